/*
 * Checks the small helpers for lists, dictionaries, byte order, text, word filtering and
 * preferences, mostly by calling them directly with hand-picked values. Random picks are made
 * predictable by passing Scripted, which hands out prepared indexes. The logger level, word list
 * and preference store are static state, so tests that touch them set them up first, and the
 * chosen store is released afterwards.
 */
using AnchorDrift.Engine.Device;
using AnchorDrift.Engine.Framework;
using AnchorDrift.Engine.Randomness;
using Core;

namespace AnchorDrift.Game.Tests.Core;

public sealed class UtilityTests : ProcessStateTest
{
    [Fact]
    public void Taking_from_an_empty_list_gives_the_default_and_leaves_it_empty()
    {
        var refs = new List<string>();
        var numbers = new List<int>();
        Assert.Null(refs.Pop());
        Assert.Null(refs.Shift());
        Assert.Null(refs.RandomGet());
        Assert.Null(refs.RandomPopGet());
        Assert.Equal(0, numbers.Pop());
        Assert.Equal(0, numbers.RandomPopGet());
        Assert.Empty(refs.RandomGet(3));
        Assert.Empty(refs);
        Assert.Empty(numbers);
    }

    [Fact]
    public void List_helpers_take_from_the_right_ends_and_draw_from_the_given_source()
    {
        var list = new List<int> { 1, 2, 3 };
        list.UnShift(0);
        Assert.Equal(3, list.Pop());
        Assert.Equal(0, list.Shift());
        Assert.Equal([1, 2], list);

        // Items are drawn with replacement, so a list of one can still supply three.
        Assert.Equal([7, 7, 7], new List<int> { 7 }.RandomGet(3));
        Assert.Empty(list.RandomGet(0));

        // Index 1 takes b and leaves a and c; index 0 then takes a. The second index applies to
        // the shortened list.
        var picks = new Scripted(1, 0);
        var names = new List<string> { "a", "b", "c" };
        Assert.Equal("b", names.RandomPopGet(picks));
        Assert.Equal("a", names.RandomPopGet(picks));
        Assert.Equal(["c"], names);
    }

    /// <summary>Each entry disposed once, in order, though one leaves the list and one adds another while disposed; the list keeps only the addition.</summary>
    [Fact]
    public void DisposeAll_disposes_every_entry_once_while_entries_change_the_list()
    {
        List<IDisposable> list = [];
        List<string> disposed = [];
        IDisposable added = Disposable(() => disposed.Add("added"));
        // The callback removes its own entry, so the variable must exist before the lambda that
        // captures it; it is assigned by the time the callback runs.
        IDisposable leaving = null!;
        leaving = Disposable(() =>
        {
            disposed.Add("leaving");
            list.Remove(leaving);
        });
        // Removing an entry in mid-pass moves the later ones down by one, so a plain index loop
        // would skip the entry after it, and a foreach over the list would throw.
        list.AddRange([Disposable(() => disposed.Add("first")), leaving, Disposable(() =>
        {
            disposed.Add("adding");
            list.Add(added);
        }), Disposable(() => disposed.Add("last"))]);

        list.DisposeAll();

        Assert.Equal(["first", "leaving", "adding", "last"], disposed);
        Assert.Equal([added], list);
    }

    private static IDisposable Disposable(Action onDispose) => R3.Disposable.Create(onDispose);

    [Fact]
    public void ToKeyArray_returns_the_values()
    {
        var dict = new Dictionary<string, int> { ["one"] = 1 };
        Assert.Equal([1], dict.ToKeyArray());
        Assert.Equal(["one"], dict.ToKeyList());
    }

    [Fact]
    public void Byte_order_swaps_reverse_every_width()
    {
        // The constant is above long.MaxValue, so it needs an unchecked cast; the expected value
        // is negative.
        Assert.Equal(unchecked((long)0x8877665544332211), ConvertEndian.Convert(0x1122334455667788L));
        Assert.Equal(0x8877665544332211UL, ConvertEndian.Convert(0x1122334455667788UL));
        Assert.Equal(0x44332211, ConvertEndian.Convert(0x11223344));
        Assert.Equal((ushort)0x2211, ConvertEndian.Convert((ushort)0x1122));
        // 0x88 moves into the top byte and sets the sign bit, which shows that the swap of a
        // signed width works on bits, not magnitude.
        Assert.Equal(unchecked((short)0x8811), ConvertEndian.Convert((short)0x1188));
    }

    [Theory]
    [InlineData("a1-0", "a一-零")]
    [InlineData("12", "一二")]
    [InlineData("x", "x")]
    public void Digits_become_numerals_one_by_one(string text, string expected) =>
        Assert.Equal(expected, StringUtils.Num2ChineseNum(text));

    [Theory]
    [InlineData("42", 42)]
    [InlineData("-7", -7)]
    [InlineData("12a", 0)]
    [InlineData("", 0)]
    [InlineData(null, 0)]
    public void String2Int_reads_whole_numbers_only(string? text, int expected) =>
        Assert.Equal(expected, StringUtils.String2Int(text));

    [Theory]
    [InlineData("img/a.png", true)]
    [InlineData("dir.v2/file", true)] // a dot in a folder counts
    [InlineData("file", false)]
    public void HaveExtension_looks_for_any_dot(string name, bool expected) =>
        Assert.Equal(expected, StringUtils.haveExtension(name));

    [Fact]
    public void Small_values_and_filters()
    {
        Assert.Equal("一二", StringUtils.Int2ChineseNum(12));
        Assert.Equal(0, ArrayUtils.SumArray(Array.Empty<int>()));
        Assert.Equal(6L, ArrayUtils.SumArray([1L, 2L, 3L]));
        // Integer sums wrap on overflow instead of throwing: int.MaxValue plus 1 lands on
        // int.MinValue, and long.MaxValue plus 2 lands one above long.MinValue.
        Assert.Equal(int.MinValue, ArrayUtils.SumArray([int.MaxValue, 1]));
        Assert.Equal(long.MinValue + 1, ArrayUtils.SumArray([long.MaxValue, 2L]));
        Assert.Equal(1.5f, ArrayUtils.SumArray([0.5f, 1f]));

        byte[] bytes = [1, 2, 3];
        Assert.Same(bytes, BytesUtils.Decrypt(bytes));
        Assert.Equal([1, 2, 3], BytesUtils.Encrypt(bytes));

        var box = new Ref<bool>();
        Assert.False(box.Value);
        box.Value = true;
        Assert.True(new Ref<int>(3).Value == 3 && box.Value);
    }

    [Fact]
    public void Sensitive_words_are_found_anywhere_and_logged()
    {
        HostLogger.MinLevel = LogLevel.Info;
        var logged = new List<string>();
        EngineConsole.LogMessageReceived += (text, _, _) => logged.Add(text);
        // Were the blank entry trimmed and kept, it would match any text, and the two False checks
        // below would fail.
        SensitiveDef.initSenDict(["bad", "   ", "badder", "ox"]);

        // The word ox sits inside box: a match needs no word boundary, but a space between the
        // letters, as in "ba d", breaks it.
        Assert.True(SensitiveDef.CheckSensitiveWord("a box"));
        Assert.Contains(logged, l => l.Contains("违法字符:ox", StringComparison.Ordinal));
        Assert.True(SensitiveDef.CheckSensitiveWord("so bad"));
        Assert.False(SensitiveDef.CheckSensitiveWord("ba d"));
        Assert.False(SensitiveDef.CheckSensitiveWord(""));

        Assert.True(SensitiveDef.MyValidate("hi 😀"));
        Assert.False(SensitiveDef.MyValidate("你好"));
    }

    [Fact]
    public void Prefs_forward_to_the_store_with_empty_defaults()
    {
        var store = new MemoryPreferences();
        PrefsUtils.UseStore(store);
        try
        {
            // The first read finds nothing stored, so it shows the defaults; the later one goes to
            // the store itself to prove the writes arrived there.
            Assert.Equal((0, "", 0f), (PrefsUtils.GetInt("i"), PrefsUtils.GetString("s"), PrefsUtils.GetFloat("f")));
            PrefsUtils.SetInt("i", 4);
            PrefsUtils.SetString("s", "x");
            PrefsUtils.SetFloat("f", 0.5f);
            PrefsUtils.Save();
            Assert.Equal((4, "x", 0.5f), (store.GetInt("i"), store.GetString("s"), store.GetFloat("f")));
        }
        finally
        {
            // The chosen store is static, so it must be released even when an assert fails, or
            // later tests would write into this one.
            PrefsUtils.UseStore(null);
        }
    }

    [Fact]
    public void Prefs_default_to_the_current_engine_store()
    {
        AnchorDrift.Engine.EngineLoop.TestReset();
        using var loop = new AnchorDrift.Engine.EngineLoop();
        PrefsUtils.SetInt("k", 3);
        Assert.Equal(3, loop.Services.Preferences.GetInt("k"));
    }

    /// <summary>Answers the given whole numbers in turn.</summary>
    private sealed class Scripted(params int[] values) : IRandomSource
    {
        private int next;

        /// <summary>
        /// Ignores the bounds, so the prepared values must be valid indexes; one draw too many
        /// throws IndexOutOfRangeException.
        /// </summary>
        public int Range(int minInclusive, int maxExclusive) => values[next++];

        public float Range(float min, float max) => min;
    }
}
