/*
 * Maps a VOPlayer and the objects it holds to and from the save stream, through descriptors that
 * pair each member's stored name with a getter and a setter. ProxyPlayer writes its snapshots with
 * a writer made from Format; on load it calls Format.Read and then passes the result to
 * FindMissing, because the setters let null through. The descriptors are built from the inside
 * out: records first, then the cells around them, then the player and the format. Static
 * initializers run in the order they are written, so a field must stay below every field it uses,
 * or it would be built from null.
 */
using AnchorDrift.Engine.Serialization;
using R3;

namespace Core;

/// <summary>
/// The save file's record graph: the profile, its value cells (the reactive library's cell type,
/// one class per value type, whose one member is "value"), the records they hold and the lists of
/// tasks and gifts. The library names are fixed here rather than taken from the assemblies, so a
/// new build still reads the files of an older one.
/// </summary>
internal static class PlayerSaveFormat
{
    /// <summary>
    /// The suffix `1 is the .NET mark for one type parameter; Cell adds the argument's type name
    /// and library to it.
    /// </summary>
    public const string CellTypeName = "R3.ReactiveProperty`1";

    public static readonly RecordLibrary GameLibrary = new("AnchorDrift.Game, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null");
    public static readonly RecordLibrary ReactiveLibrary = new("R3, Version=1.3.1.0, Culture=neutral, PublicKeyToken=null");
    /// <summary>
    /// Named as the home of bool, int and the two list types, while the game's own records name
    /// GameLibrary.
    /// </summary>
    public static readonly RecordLibrary CoreLibrary = new("mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089");

    public static readonly RecordClass<VOLevel> Level = new RecordClass<VOLevel>(nameof(VOLevel), GameLibrary, static () => new VOLevel())
        .Int32(nameof(VOLevel.settingId), static r => r.settingId, static (r, v) => r.settingId = v);

    /// <summary>
    /// Member names come from nameof, so renaming a field also changes the name used in the file.
    /// Only progress is stored: the target is read from the settings row, so a task saved with
    /// times = 3 is claimable as soon as its row's num is 3 or less.
    /// </summary>
    public static readonly RecordClass<VOTask> Task = new RecordClass<VOTask>(nameof(VOTask), GameLibrary, static () => new VOTask())
        .Int32(nameof(VOTask.settingId), static r => r.settingId, static (r, v) => r.settingId = v)
        .Int32(nameof(VOTask.times), static r => r.times, static (r, v) => r.times = v)
        .Boolean(nameof(VOTask.hasGet), static r => r.hasGet, static (r, v) => r.hasGet = v);

    public static readonly RecordClass<TaskData> Tasks = new RecordClass<TaskData>(nameof(TaskData), GameLibrary, static () => new TaskData())
        .Int32(nameof(TaskData.dataTime), static r => r.dataTime, static (r, v) => r.dataTime = v)
        .Reference(nameof(TaskData.taskList), new RecordList<VOTask>(Task, CoreLibrary), static r => r.taskList, static (r, v) => r.taskList = v!);

    public static readonly RecordClass<VOOnline> Gift = new RecordClass<VOOnline>(nameof(VOOnline), GameLibrary, static () => new VOOnline())
        .Int32(nameof(VOOnline.settingId), static r => r.settingId, static (r, v) => r.settingId = v)
        .Boolean(nameof(VOOnline.hasGet), static r => r.hasGet, static (r, v) => r.hasGet = v);

    /// <summary>
    /// A gift does not store its slot. The slot is its index in onlineList, which picks the wait
    /// time and the first unclaimed gift, so the order of the list is part of the saved state.
    /// </summary>
    public static readonly RecordClass<OnlineData> Gifts = new RecordClass<OnlineData>(nameof(OnlineData), GameLibrary, static () => new OnlineData())
        .Int32(nameof(OnlineData.dataTime), static r => r.dataTime, static (r, v) => r.dataTime = v)
        .Int32(nameof(OnlineData.hasPassTime), static r => r.hasPassTime, static (r, v) => r.hasPassTime = v)
        .Reference(nameof(OnlineData.onlineList), new RecordList<VOOnline>(Gift, CoreLibrary), static r => r.onlineList, static (r, v) => r.onlineList = v!);

    public static readonly RecordClass<VOSignIn> SignIn = new RecordClass<VOSignIn>(nameof(VOSignIn), GameLibrary, static () => new VOSignIn())
        .Int32(nameof(VOSignIn.lastSignInTime), static r => r.lastSignInTime, static (r, v) => r.lastSignInTime = v)
        .Int32(nameof(VOSignIn.day), static r => r.day, static (r, v) => r.day = v);

    /// <summary>
    /// Renumbering the enum's members would change what an already saved offer means; None is -1,
    /// not 0.
    /// </summary>
    public static readonly RecordEnum<LEVELUP_TYPE> LevelUpType = new(nameof(LEVELUP_TYPE), GameLibrary);

    public static readonly RecordClass<ReactiveProperty<bool>> BoolCell = Cell<bool>("System.Boolean", CoreLibrary)
        .Boolean("value", static c => c.Value, static (c, v) => c.Value = v);

    /// <summary>
    /// One descriptor serves every int cell of the player, such as gold and spd_level, but each of
    /// them must still be a separate object, since Format refuses shared ones.
    /// </summary>
    public static readonly RecordClass<ReactiveProperty<int>> IntCell = Cell<int>("System.Int32", CoreLibrary)
        .Int32("value", static c => c.Value, static (c, v) => c.Value = v);

    public static readonly RecordClass<ReactiveProperty<LEVELUP_TYPE>> LevelUpTypeCell = Cell<LEVELUP_TYPE>(LevelUpType.Name, GameLibrary)
        .Enum("value", LevelUpType, static c => c.Value, static (c, v) => c.Value = v);

    public static readonly RecordClass<ReactiveProperty<VOLevel>> LevelCell = RecordCell(Level);
    public static readonly RecordClass<ReactiveProperty<TaskData>> TasksCell = RecordCell(Tasks);
    public static readonly RecordClass<ReactiveProperty<OnlineData>> GiftsCell = RecordCell(Gifts);
    public static readonly RecordClass<ReactiveProperty<VOSignIn>> SignInCell = RecordCell(SignIn);

    /// <summary>
    /// Reading assigns whole cell objects, so a subscription made earlier stays on the replaced
    /// cell; PlayerManager calls BindOnce only once the loaded profile is in place. A null name
    /// becomes an empty string here, while a null cell is stored as it is and left for FindMissing.
    /// </summary>
    public static readonly RecordClass<VOPlayer> Player = new RecordClass<VOPlayer>(nameof(VOPlayer), GameLibrary, static () => new VOPlayer())
        .String(nameof(VOPlayer.name), static p => p.name, static (p, v) => p.name = v ?? string.Empty)
        .Int32(nameof(VOPlayer.playerID), static p => p.playerID, static (p, v) => p.playerID = v)
        .Reference(nameof(VOPlayer.isMute), BoolCell, static p => p.isMute, static (p, v) => p.isMute = v!)
        .Reference(nameof(VOPlayer.levelInfo), LevelCell, static p => p.levelInfo, static (p, v) => p.levelInfo = v!)
        .Reference(nameof(VOPlayer.gold), IntCell, static p => p.gold, static (p, v) => p.gold = v!)
        .Reference(nameof(VOPlayer.chair_id), IntCell, static p => p.chair_id, static (p, v) => p.chair_id = v!)
        .Int32(nameof(VOPlayer.curCustomerIdx), static p => p.curCustomerIdx, static (p, v) => p.curCustomerIdx = v)
        .Reference(nameof(VOPlayer.taskData), TasksCell, static p => p.taskData, static (p, v) => p.taskData = v!)
        .Reference(nameof(VOPlayer.onlineData), GiftsCell, static p => p.onlineData, static (p, v) => p.onlineData = v!)
        .Reference(nameof(VOPlayer.signInData), SignInCell, static p => p.signInData, static (p, v) => p.signInData = v!)
        .Reference(nameof(VOPlayer.spd_level), IntCell, static p => p.spd_level, static (p, v) => p.spd_level = v!)
        .Reference(nameof(VOPlayer.gold_reward_level), IntCell, static p => p.gold_reward_level, static (p, v) => p.gold_reward_level = v!)
        .Reference(nameof(VOPlayer.boost_spd_level), IntCell, static p => p.boost_spd_level, static (p, v) => p.boost_spd_level = v!)
        .Reference(nameof(VOPlayer.levelUpTimes), IntCell, static p => p.levelUpTimes, static (p, v) => p.levelUpTimes = v!)
        .Reference(nameof(VOPlayer.curShowAdsType), LevelUpTypeCell, static p => p.curShowAdsType, static (p, v) => p.curShowAdsType = v!);

    // A profile never shares a cell or record between two members; an edited file that does is refused.
    public static readonly RecordFormat<VOPlayer> Format = new(Player, new RecordLimits { SharedObjects = false });

    /// <summary>
    /// Why a profile read from a file cannot be used, or null when every cell and record the game
    /// relies on is there (the stream may legally hold null for any of them).
    /// </summary>
    public static string? FindMissing(VOPlayer p)
    {
        // Lists by hand each member that Player declares with Reference; a new one must be added
        // here too, or its null would go unnoticed. The check comes first because the next one
        // reads Value on four of these cells.
        object?[] cells = [p.isMute, p.levelInfo, p.gold, p.chair_id, p.taskData, p.onlineData, p.signInData, p.spd_level, p.gold_reward_level, p.boost_spd_level, p.levelUpTimes, p.curShowAdsType];
        if (cells.Any(static c => c is null))
        {
            return "a value cell is null";
        }

        // Only cells holding a class can have a null value; bool, int and enum cells cannot. The
        // ?. makes a missing record and a missing list give the same answer. ProxyPlayer throws
        // the returned text as InvalidDataException, which puts the file aside and starts a new
        // profile.
        return p.levelInfo.Value is null || p.taskData.Value?.taskList is null || p.onlineData.Value?.onlineList is null || p.signInData.Value is null
            ? "a record or list is null"
            : null;
    }

    /// <summary>
    /// The two libraries differ in role: argumentLibrary is where T lives, ReactiveLibrary where
    /// the cell class lives. The result has no members yet, so the caller must add "value".
    /// </summary>
    private static RecordClass<ReactiveProperty<T>> Cell<T>(string argumentTypeName, RecordLibrary argumentLibrary) =>
        new(RecordClass.GenericName(CellTypeName, argumentTypeName, argumentLibrary), ReactiveLibrary, static () => new ReactiveProperty<T>());

    /// <summary>
    /// Takes the argument's name and library from the record's own descriptor, so the two cannot
    /// disagree.
    /// </summary>
    private static RecordClass<ReactiveProperty<T>> RecordCell<T>(RecordClass<T> record)
        where T : class =>
        Cell<T>(record.Name, record.Library).Reference("value", record, static c => c.Value, static (c, v) => c.Value = v!);
}
