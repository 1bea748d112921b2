namespace Core;

/// <summary>
/// A checker for listed words: <see cref="initSenDict"/> builds a character trie, and
/// <see cref="CheckSensitiveWord"/> finds any listed word inside a text. Main thread only.
/// </summary>
public static class SensitiveDef
{
    /// <summary>The trie's root; empty until <see cref="initSenDict"/> runs.</summary>
    public static SensitiveNode dictSen { get; private set; } = new();

    /// <summary>Replaces the trie by one holding the words; words blank after trimming are skipped,
    /// the others are stored as given.</summary>
    public static void initSenDict(IEnumerable<string> words)
    {
        var root = new SensitiveNode();
        foreach (string word in words)
        {
            if (string.IsNullOrWhiteSpace(word))
            {
                continue;
            }

            SensitiveNode node = root;
            foreach (char c in word)
            {
                node = node.GetOrAdd(c);
            }

            node.IsEnd = true;
        }

        dictSen = root;
    }

    /// <summary>True when the text contains a listed word; the first match found is logged.</summary>
    public static bool CheckSensitiveWord(string text)
    {
        for (int start = 0; start < text.Length; start++)
        {
            SensitiveNode? node = dictSen;
            for (int i = start; i < text.Length; i++)
            {
                node = node.Find(text[i]);
                if (node is null)
                {
                    break;
                }

                if (node.IsEnd)
                {
                    LogW.Info("违法字符:{0}", text[start..(i + 1)]);
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>True when the text holds a character outside the basic multilingual plane (an emoji, say).</summary>
    public static bool MyValidate(string text)
    {
        foreach (char c in text)
        {
            if (char.IsSurrogate(c))
            {
                return true;
            }
        }

        return false;
    }
}
