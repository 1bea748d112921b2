/*
 * Checks that ObjectTool copies a player profile by value through registered record formats, and
 * that it refuses what it cannot copy with an error naming the types. The first test compares the
 * values and then changes the copy to prove independence; the second covers null, an unregistered
 * type, a wrong target type and a good copy after failures.
 */
using Core;

namespace AnchorDrift.Game.Tests.Core;

public sealed class ObjectToolTests
{
    /// <summary>
    /// xUnit runs this constructor before each test, so the formats are registered repeatedly in
    /// one process and RegisterAll has to tolerate that.
    /// </summary>
    public ObjectToolTests() => CopyFormats.RegisterAll();

    [Fact]
    public void A_copied_profile_is_equal_but_shares_nothing_with_its_original()
    {
        var original = new VOPlayer
        {
            name = "p",
            playerID = 7,
            levelInfo = new(new VOLevel(3)),
            taskData = new(new TaskData([new VOTask(1) { times = 2, hasGet = true }])),
            onlineData = new(new OnlineData([new VOOnline(4)])),
            signInData = new(new VOSignIn(11, 2)),
        };
        original.gold.Value = 55;

        VOPlayer copy = ObjectTool.DeepCopyByBin<VOPlayer>(original)!;

        Assert.NotSame(original, copy);
        Assert.Equal(("p", 7, 55, 3, 2, 11, 2), (copy.name, copy.playerID, copy.gold.Value, copy.levelInfo.Value.settingId, copy.taskData.Value.taskList[0].times, copy.signInData.Value.lastSignInTime, copy.signInData.Value.day));
        Assert.True(copy.taskData.Value.taskList[0].hasGet);
        Assert.Equal(4, copy.onlineData.Value.onlineList[0].settingId);
        // Equal values alone would not reveal a shared holder or list, so the references are
        // compared too.
        Assert.NotSame(original.gold, copy.gold);
        Assert.NotSame(original.taskData.Value.taskList, copy.taskData.Value.taskList);

        // Writes go to the copy and reads to the original: 55 and 2 must survive the 1 and 9.
        copy.gold.Value = 1;
        copy.taskData.Value.taskList[0].times = 9;
        Assert.Equal(55, original.gold.Value);
        Assert.Equal(2, original.taskData.Value.taskList[0].times);
    }

    [Fact]
    public void Null_copies_to_null_and_a_type_without_a_record_format_is_refused_by_name()
    {
        Assert.Null(ObjectTool.DeepCopyByBin<VOPlayer>(null));
        NotSupportedException e = Assert.Throws<NotSupportedException>(() => ObjectTool.DeepCopyByBin<List<int>>(new List<int>()));
        Assert.Contains("System.Collections.Generic.List", e.Message, StringComparison.Ordinal);

        // A profile asked for as a type it is not: the error names both.
        InvalidCastException cast = Assert.Throws<InvalidCastException>(() => ObjectTool.DeepCopyByBin<VOLevel>(new VOPlayer()));
        // The actual type follows "of" and the requested one follows "as", so swapped names would
        // fail.
        Assert.Contains($"of {typeof(VOPlayer).FullName} ", cast.Message, StringComparison.Ordinal);
        Assert.Contains($"as {typeof(VOLevel).FullName}", cast.Message, StringComparison.Ordinal);

        // A failed copy leaves the shared stream empty for the next one.
        Assert.Equal(3, ObjectTool.DeepCopyByBin<VOPlayer>(new VOPlayer { levelInfo = new(new VOLevel(3)), taskData = new(new TaskData([])), onlineData = new(new OnlineData([])), signInData = new(new VOSignIn(0, 0)) })!.levelInfo.Value.settingId);
    }
}
