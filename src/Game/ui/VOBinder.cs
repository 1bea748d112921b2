using System.Globalization;
using System.Reflection;
using AnchorDrift.Ui;
using AnchorDrift.Ui.Drawing;
using AnchorDrift.Ui.Widgets;

namespace Core;

/// <summary>
/// A value object that writes its named values (properties, else fields) into UI objects or
/// callbacks bound to those names. A callback is routed by its exact delegate type: a plain
/// <see cref="Action"/>, an <see cref="Action{VOBinder}"/> (given the binder), an
/// <see cref="Action{Object}"/> (given the value) or an <see cref="Action{Object, VOBinder}"/> (both).
/// Exact types matter, because variance lets an <c>Action&lt;object&gt;</c> pass as an
/// <c>Action&lt;VOBinder&gt;</c>. Nothing in the game derives from it yet.
/// </summary>
public class VOBinder : IVOBinder
{
    private const BindingFlags Members = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    private Dictionary<string, List<object>>? dictBindInfo;

    public VOBinder() => Init();

    public void Init() => dictBindInfo = new Dictionary<string, List<object>>(StringComparer.Ordinal);

    /// <summary>Binds <paramref name="com"/> to the value <paramref name="prop"/>; the same binding twice is kept once.</summary>
    public void bind(string prop, object com, bool isRefreshNow)
    {
        ArgumentNullException.ThrowIfNull(prop);
        ArgumentNullException.ThrowIfNull(com);
        if (GetType().GetProperty(prop, Members) is null && GetType().GetMember(prop, Members).Length == 0)
        {
            LogW.Warning("VOBind bind Warning vo doesnt have the prop:{0}", prop);
            return;
        }

        Dictionary<string, List<object>> map = dictBindInfo ??= new Dictionary<string, List<object>>(StringComparer.Ordinal);
        if (!map.TryGetValue(prop, out List<object>? list))
        {
            list = [];
            map[prop] = list;
        }

        if (!list.Contains(com))
        {
            list.Add(com);
        }

        if (isRefreshNow)
        {
            Refresh(prop, com);
        }
    }

    public void bindAction(string prop, Action<VOBinder> onPropChange, bool isRefreshNow) => bind(prop, onPropChange, isRefreshNow);

    public void unbind(string prop, object com)
    {
        if (GetType().GetProperty(prop, Members) is null)
        {
            LogW.Warning("VOBind unbind Warning vo doesnt have the prop:{0}", prop);
            return;
        }

        if (dictBindInfo is not null && dictBindInfo.TryGetValue(prop, out List<object>? list))
        {
            list.Remove(com);
        }
    }

    public void unbindAll(string prop)
    {
        if (GetType().GetProperty(prop, Members) is null)
        {
            LogW.Warning("VOBind unbind Warning vo doesnt have the prop:{0}", prop);
            return;
        }

        dictBindInfo?.Remove(prop);
    }

    /// <summary>Reads the value once and writes it into every binding of the name, in binding order.</summary>
    public void Refresh(string prop)
    {
        if (dictBindInfo is null || !dictBindInfo.TryGetValue(prop, out List<object>? list) || list.Count == 0)
        {
            return;
        }

        object? value = GetValue(prop);
        foreach (object com in list.ToArray())
        {
            RefreshValue(value, com);
        }
    }

    public void Refresh(string prop, object com) => RefreshValue(GetValue(prop), com);

    /// <summary>The value of the property of that name or, when there is none, of the field.</summary>
    public object? GetValue(string propertyName)
    {
        Type type = GetType();
        if (type.GetProperty(propertyName, Members) is { CanRead: true } property)
        {
            return property.GetValue(this);
        }

        return type.GetField(propertyName, Members)?.GetValue(this);
    }

    public Dictionary<string, List<object>> CloneBindInfo() =>
        dictBindInfo is null ? new(StringComparer.Ordinal) : new(dictBindInfo, StringComparer.Ordinal);

    public void UpdateBindInfo(Dictionary<string, List<object>> map)
    {
        ArgumentNullException.ThrowIfNull(map);
        dictBindInfo = new Dictionary<string, List<object>>(map, StringComparer.Ordinal);
    }

    public void ClearBindInfo() => dictBindInfo?.Clear();

    public void dispose() => dictBindInfo = null;

    /// <summary>Writes <paramref name="val"/> into one binding by the binding's kind; the first kind that matches wins.</summary>
    protected virtual void RefreshValue(object? val, object? com)
    {
        string text = Convert.ToString(val, CultureInfo.InvariantCulture) ?? "";
        Type? type = com?.GetType();
        if (type == typeof(Action))
        {
            ((Action)com!)();
        }
        else if (type == typeof(Action<VOBinder>))
        {
            ((Action<VOBinder>)com!)(this);
        }
        else if (type == typeof(Action<object>))
        {
            ((Action<object?>)com!)(val);
        }
        else if (type == typeof(Action<object, VOBinder>))
        {
            ((Action<object?, VOBinder>)com!)(val, this);
        }
        else
        {
            switch (com)
            {
                case UiLabel label:
                    label.Title = text;
                    break;
                case UiText field when field.TemplateVars:
                    field.SetVar("v", text).FlushVars();
                    break;
                case UiText field:
                    field.Text = text;
                    break;
                case UiImage image when val is bool visible:
                    image.Visible = visible;
                    break;
                case UiImage image:
                    image.Texture = val as UiTexture;
                    break;
                case UiLoader loader:
                    loader.Url = text;
                    break;
                case UiProgressBar bar:
                    bar.Value = Convert.ToDouble(val, CultureInfo.InvariantCulture);
                    break;
                case UiSlider slider:
                    slider.Value = Convert.ToDouble(val, CultureInfo.InvariantCulture);
                    break;
                case UiButton button:
                    button.Visible = Convert.ToBoolean(val, CultureInfo.InvariantCulture);
                    break;
            }
        }
    }
}
