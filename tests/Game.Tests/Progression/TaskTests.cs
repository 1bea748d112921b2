/*
 * Exercises the three daily tasks from draw to claim: renewal on a new local day, progress
 * reports, red point posts, payment and the all-finished check. Each test fixes the draw first, by
 * queued random numbers or a replaced table, and only then touches the player or task singletons,
 * because the drawn ids decide what every later report can match. Restarts drop the singletons but
 * keep the files, so values read afterwards come from the save.
 */
using Core;

namespace AnchorDrift.Game.Tests.Progression;

public sealed class TaskTests : ProgressionTest
{
    // Tier 1 holds ids 1 to 5 and tier 2 ids 6 to 10 in the shipped table; 5 and 9 count gold.
    private void DrawGoldTasks() => Random.Queue(4, 3, 0);

    [Theory]
    [InlineData(15, 59, false)]
    [InlineData(16, 1, true)]
    public void Tasks_are_renewed_when_the_manager_starts_on_another_local_day(int utcHour, int minute, bool renewed)
    {
        // The queued numbers are offsets within a tier: 4 gives id 5, 3 gives id 9 and 0 gives id
        // 11. With an empty queue each draw would take the start of its range.
        DrawGoldTasks();
        // Non-zero progress tells a kept task from a freshly drawn one.
        Player.taskData.Value.taskList[0].times = 7;
        ProxyPlayer.Inst.SaveLocalPlayer();
        Restart();

        // UTC+8: 15:59 UTC is still the same local day, 16:01 UTC the next one.
        Clock.UtcNow = new DateTimeOffset(Start.Year, Start.Month, Start.Day, utcHour, minute, 0, TimeSpan.Zero);
        // Queued in both cases, so an unwanted redraw on the same day would show up as ids 2, 7
        // and 12.
        Random.Queue(1, 1, 1);
        PlayerManager.Inst.PreInit();
        TaskManager.Inst.PreInit();

        List<VOTask> tasks = Player.taskData.Value.taskList;
        Assert.Equal(renewed ? [2, 7, 12] : [5, 9, 11], tasks.Select(t => t.settingId));
        Assert.Equal(renewed ? 0 : 7, tasks[0].times);
        Restart();
        // Reading the ids again after another restart shows that the list was saved, not just held
        // in memory.
        Assert.Equal(tasks.Select(t => t.settingId), Player.taskData.Value.taskList.Select(t => t.settingId));
    }

    [Fact]
    public void Progress_goes_to_the_first_task_of_the_kind_and_lights_the_red_point()
    {
        DrawGoldTasks();
        List<bool> redPoints = Listen<bool>(TypeMsgIds.UI_SHOW_TASK_REDPOINT);

        TaskManager.Inst.TriggerOnce(TaskType.GetGold, 60);
        TaskManager.Inst.TriggerOnce(TaskType.GetGold, 40);
        TaskManager.Inst.TriggerOnce(TaskType.Rank3, 1);

        // 60 and 40 both land on id 5; id 9 also counts gold but stays at 0, and no drawn task
        // counts Rank3.
        Assert.Equal([100, 0, 0], Player.taskData.Value.taskList.Select(t => t.times));
        // Each report posts the state, even one that matches nothing: 60 of 100 is unlit, 100
        // lights it, and the Rank3 report repeats true.
        Assert.Equal([false, true, true], redPoints);
        Restart();
        Assert.Equal(100, Player.taskData.Value.taskList[0].times);
    }

    [Fact]
    public void A_claim_pays_a_finished_unclaimed_task_once()
    {
        DrawGoldTasks();
        var refreshes = Listen(TypeMsgIds.UI_REFRESH_TASK);
        List<bool> redPoints = Listen<bool>(TypeMsgIds.UI_SHOW_TASK_REDPOINT);

        // Nothing is paid at 0 of 100, so the gold stays at its starting 100.
        PlayerManager.Inst.GetTaskReward(5);
        Assert.Equal(100, Player.gold.Value);
        TaskManager.Inst.TriggerOnce(TaskType.GetGold, 100);
        PlayerManager.Inst.GetTaskReward(5);
        PlayerManager.Inst.GetTaskReward(5);

        // Tier 1's gold task pays 50 gold, once; it keeps counting after the claim without lighting the red point.
        Assert.Equal(150, Player.gold.Value);
        Assert.Single(refreshes);
        Assert.True(Player.taskData.Value.taskList[0].hasGet);
        TaskManager.Inst.TriggerOnce(TaskType.GetGold, 5);
        Assert.Equal(105, Player.taskData.Value.taskList[0].times);
        // In call order: early claim, finishing report, paid claim, repeated claim, late report.
        Assert.Equal([false, true, false, false, false], redPoints);
    }

    [Fact]
    public void All_tasks_are_finished_once_every_target_is_reached_before_any_claim()
    {
        DrawGoldTasks();
        Assert.False(TaskManager.Inst.IsAllTaskFinish());

        TaskManager.Inst.TriggerOnce(TaskType.GetGold, 100);
        TaskManager.Inst.TriggerOnce(TaskType.GetGold, 300);
        TaskManager.Inst.TriggerOnce(TaskType.Kill, 25);

        // The second report went to the first gold task again; only a third kind-matching task would move tier 2.
        Assert.False(TaskManager.Inst.IsAllTaskFinish());
        // Written directly because gold reports stop at the first gold task, which now stands at
        // 400.
        Player.taskData.Value.taskList[1].times = 300;
        Assert.True(TaskManager.Inst.IsAllTaskFinish());
    }

    [Fact]
    public void A_task_without_a_row_never_matches_never_finishes_and_cannot_be_claimed()
    {
        // No row has level 3, so the third task is drawn with setting id 0. The table must be in
        // place before the player data is first read.
        WriteTable("task.k", "id\tlevel\ttype\tnum\titem_id\titem_num\tkeyword_id", "int\tint\tstring\tint\tint\tint\tint", "1\t1\tKill\t1\t1\t60\t1", "2\t2\tKill\t1\t1\t60\t1");

        List<VOTask> tasks = Player.taskData.Value.taskList;
        TaskManager.Inst.TriggerOnce(TaskType.Kill, 1);
        TaskManager.Inst.TriggerOnce(TaskType.Kill, 1);
        PlayerManager.Inst.GetTaskReward(0);

        Assert.Equal([1, 2, 0], tasks.Select(t => t.settingId));
        // The second kill also goes to the first task, although its target of 1 is already met.
        Assert.Equal([2, 0, 0], tasks.Select(t => t.times));
        Assert.False(tasks[2].hasGet);
        Assert.False(TaskManager.Inst.IsAllTaskFinish());
    }
}
