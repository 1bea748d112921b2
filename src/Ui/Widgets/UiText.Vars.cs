using System.Text;

namespace AnchorDrift.Ui.Widgets;

/// <summary>
/// Template variables: with <see cref="TemplateVars"/> on, "{name}" or "{name=default}" in the text
/// shows the variable's value (its default, or nothing, while it has none). Values set with
/// <see cref="SetVar"/> show after <see cref="FlushVars"/>, so several can change at once.
/// </summary>
public partial class UiText
{
    private Dictionary<string, string>? pendingVars;
    private Dictionary<string, string>? vars;
    private string? shownFor;
    private string shownText = "";

    /// <summary>Whether the text is a template; off, braces show as they are.</summary>
    public bool TemplateVars
    {
        get => vars is not null;
        set
        {
            if (value == TemplateVars)
            {
                return;
            }

            vars = value ? new Dictionary<string, string>(StringComparer.Ordinal) : null;
            pendingVars = null;
            shownFor = null;
        }
    }

    /// <summary>The text as drawn: the template with its variables filled in, or the text itself.</summary>
    public string DisplayText
    {
        get
        {
            if (vars is null)
            {
                return Text;
            }

            if (!ReferenceEquals(shownFor, Text))
            {
                shownText = Fill(Text, vars);
                shownFor = Text;
            }

            return shownText;
        }
    }

    /// <summary>Sets a variable for the next <see cref="FlushVars"/>; turns template variables on.</summary>
    public UiText SetVar(string name, string value)
    {
        ArgumentNullException.ThrowIfNull(name);
        TemplateVars = true;
        (pendingVars ??= new Dictionary<string, string>(StringComparer.Ordinal))[name] = value ?? "";
        return this;
    }

    /// <summary>Shows the variables set since the last flush.</summary>
    public void FlushVars()
    {
        if (vars is null || pendingVars is null)
        {
            return;
        }

        foreach ((string name, string value) in pendingVars)
        {
            vars[name] = value;
        }

        pendingVars = null;
        shownFor = null;
    }

    private static string Fill(string template, Dictionary<string, string> values)
    {
        var result = new StringBuilder(template.Length);
        int i = 0;
        while (i < template.Length)
        {
            int open = template.IndexOf('{', i);
            int close = open < 0 ? -1 : template.IndexOf('}', open + 1);
            if (close < 0)
            {
                result.Append(template, i, template.Length - i);
                break;
            }

            result.Append(template, i, open - i);
            string body = template.Substring(open + 1, close - open - 1);
            int equals = body.IndexOf('=', StringComparison.Ordinal);
            string name = equals < 0 ? body : body[..equals];
            string fallback = equals < 0 ? "" : body[(equals + 1)..];
            result.Append(values.TryGetValue(name, out string? value) ? value : fallback);
            i = close + 1;
        }

        return result.ToString();
    }
}
