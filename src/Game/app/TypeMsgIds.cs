namespace Core;

/// <summary>
/// The message ids through which the subsystems talk on the bus. Values are compared exactly,
/// case-sensitively; each summary lists the arguments a publication carries, in order (a handler's
/// parameters must match). Ids nobody posts or handles still keep their values.
/// </summary>
public static class TypeMsgIds
{
    /// <summary>(bool mute)</summary>
    public const string AUDIO_MUTE_ALL = "audio_mute_all";

    /// <summary>(panel type, parameter object, bool keepLastPanel)</summary>
    public const string POPUP_OPEN = "panel_open";

    /// <summary>()</summary>
    public const string POPUP_CLOS = "panel_clos";

    /// <summary>()</summary>
    public const string POPUP_CLOS_ALL = "panel_clos_all";

    /// <summary>(alert panel type, alert content)</summary>
    public const string ALERT_OPEN = "alert_open";

    /// <summary>()</summary>
    public const string ALERT_CLOS = "alert_clos";

    /// <summary>()</summary>
    public const string LOAD_RES = "load_res";

    /// <summary>()</summary>
    public const string SOCKET_EVENT = "socket_event";

    /// <summary>()</summary>
    public const string FIRST_OPEN = "FIRST_OPEN";

    /// <summary>()</summary>
    public const string DOT_TAP_ONCE = "DOT_TAP_ONCE";

    /// <summary>()</summary>
    public const string DOT_HOLD_FIRST = "DOT_HOLD_FIRST";

    /// <summary>()</summary>
    public const string DOT_HOLD_SECOND = "DOT_HOLD_SECOND";

    /// <summary>(string event key (a DotKeys value, formatted where it has "{0}"))</summary>
    public const string DOT_COMMON_MSG = "DOT_COMMON_MSG";

    /// <summary>()</summary>
    public const string ADS_INIT = "ads_init";

    /// <summary>()</summary>
    public const string ADS_REWARD_VIDEO_SHOW = "ads_reward_video_show";

    /// <summary>()</summary>
    public const string ADS_REWARD_VIDEO_REWARD = "ads_reward_video_reward";

    /// <summary>()</summary>
    public const string ADS_REWARD_VIDEO_CLOSED = "ads_reward_video_closed";

    /// <summary>() The value says "view" where the name says VIDEO; the bridge posts it so.</summary>
    public const string ADS_REWARD_VIDEO_NONE = "ads_reward_view_none";

    /// <summary>()</summary>
    public const string ADS_INTER_VIDEO_SHOW = "ads_inter_video_show";

    /// <summary>()</summary>
    public const string ADS_INTER_VIDEO_CLOSED = "ads_inter_video_closed";

    /// <summary>(ad position, ad size (the race HUD gives no size))</summary>
    public const string ADS_BANNER_VIDEO_SHOW = "ADS_BANNER_VIDEO_SHOW";

    /// <summary>()</summary>
    public const string ADS_BANNER_VIDEO_CLOSED = "ADS_BANNER_VIDEO_CLOSED";

    /// <summary>()</summary>
    public const string ADS_BANNER_VIDEO_DESTROY = "ADS_BANNER_VIDEO_DESTROY";

    /// <summary>()</summary>
    public const string SPLASH_NATIVE_HIDE = "splash_native_hide";

    /// <summary>(string note ("try game start!"))</summary>
    public const string GAME_START = "game_start";

    /// <summary>()</summary>
    public const string GAME_STOP = "game_stop";

    /// <summary>(bool paused)</summary>
    public const string GAME_PAUSE = "game_pause";

    /// <summary>()</summary>
    public const string UI_START_BATTLE = "ui_start_battle";

    /// <summary>()</summary>
    public const string AUDIO_STOP_BG = "audio_stop_bg";

    /// <summary>()</summary>
    public const string AUDIO_START_BG = "audio_start_bg";

    /// <summary>(completion taking bool rewarded)</summary>
    public const string ADS_REQUEST_REWARD_VIDEO = "ads_request_reward_video";

    /// <summary>(completion without argument)</summary>
    public const string ADS_REQUEST_INTER_VIDEO = "ads_request_inter_video";

    /// <summary>(EnemyVo rival)</summary>
    public const string UI_REFRESH_ENEMY_DEATH = "UI_REFRESH_ENEMY_DEATH";

    /// <summary>(int anchor index)</summary>
    public const string UI_INIT_TURN_ARROW = "ui_init_turn_arrow";

    /// <summary>(int anchor index, ArrowShowState)</summary>
    public const string UI_REFRESH_TURN_ARROW = "ui_refresh_turn_arrow";

    /// <summary>()</summary>
    public const string UI_CLEAR = "ui_clear";

    /// <summary>(int whole seconds since the clock started)</summary>
    public const string TIME_REFRESH = "TIME_REFRESH";

    /// <summary>()</summary>
    public const string UI_LEVEL_UP_INFO_REFRESH = "UI_LEVEL_UP_INFO_REFRESH";

    /// <summary>()</summary>
    public const string UI_CHANGE_SCENE_TO_BATTLE = "ui_change_scene_to_battle";

    /// <summary>()</summary>
    public const string UI_CHANGE_SCENE_TO_MAIN = "ui_change_scene_to_main";

    /// <summary>()</summary>
    public const string GAME_BATTLE_START = "game_battle_start";

    /// <summary>(bool won)</summary>
    public const string GAME_BATTLE_END = "game_battle_end";

    /// <summary>()</summary>
    public const string GAME_WAVES_START = "game_waves_start";

    /// <summary>()</summary>
    public const string GAME_BATTLE_DISPOSE = "game_battle_dispose";

    /// <summary>()</summary>
    public const string LOADING_UI_UPDATE = "loading_ui_update";

    /// <summary>()</summary>
    public const string LOADING_UI_UPDATE_TXT = "loading_ui_update_txt";

    /// <summary>(own scene object, other scene object)</summary>
    public const string TRIGGER_ENTER_COLLIDER = "trigger_enter_collider";

    /// <summary>()</summary>
    public const string TRIGGER_EXIT_COLLIDER = "trigger_exit_collider";

    /// <summary>(own scene object, collision)</summary>
    public const string COLLISION_ENTER_COLLIDER = "collision_enter_collider";

    /// <summary>(own scene object, collision)</summary>
    public const string COLLISION_EXIT_COLLIDER = "collision_exit_collider";

    /// <summary>()</summary>
    public const string JOY_STICK_MOVE = "joy_stick_move";

    /// <summary>()</summary>
    public const string JOY_STICK_MOVE_END = "joy_stick_move_end";

    /// <summary>()</summary>
    public const string NAV_MESH_ARRIVE_END_POS = "nav_mesh_arrive_end_pos";

    /// <summary>()</summary>
    public const string GET_IGNORE_UI_OBJECT = "get_ignore_ui_object";

    /// <summary>()</summary>
    public const string ROLE_SELECTED = "role_selected";

    /// <summary>()</summary>
    public const string PLAYER_SAVE_DATA = "player_save_data";

    /// <summary>()</summary>
    public const string PLAYER_ADD_ITEM = "player_add_item";

    /// <summary>()</summary>
    public const string PLAYER_GET_ROOM_ID = "player_get_room_id";

    /// <summary>()</summary>
    public const string PLAYER_SET_ROOM_ID = "player_set_room_id";

    /// <summary>()</summary>
    public const string PLAYER_GET_START_TOWER_ID = "player_get_start_tower_id";

    /// <summary>()</summary>
    public const string PLAYER_SET_START_TOWER_ID = "player_set_start_tower_id";

    /// <summary>()</summary>
    public const string PLAYER_GET_SELF_BATTLE_VO = "player_get_self_battle_vo";

    /// <summary>()</summary>
    public const string GAME_VIEW_LOCK = "game_view_lock";

    /// <summary>()</summary>
    public const string GAME_VIEW_UNLOCK = "game_view_unlock";

    /// <summary>(2D start position, VOFlyInfo)</summary>
    public const string UI_FLY_GOLD = "UI_FLY_GOLD";

    /// <summary>()</summary>
    public const string UI_REFRESH_TASK = "UI_REFRESH_TASK";

    /// <summary>(bool show)</summary>
    public const string UI_SHOW_TASK_REDPOINT = "UI_SHOW_TASK_REDPOINT";

    /// <summary>()</summary>
    public const string UI_SHOW_SIGNIN = "UI_SHOW_SIGNIN";

    /// <summary>()</summary>
    public const string UI_REFRESH_ONLINE = "UI_REFRESH_ONLINE";

    /// <summary>()</summary>
    public const string UI_REFRESH_SIGNIN = "UI_REFRESH_SIGNIN";

    /// <summary>(bool show)</summary>
    public const string UI_PANEL_CLOUD_SHOW_OR_HIDE = "ui_panel_cloud_show_or_hide";

    /// <summary>(EnemyVo rival)</summary>
    public const string UI_REFRESH_ENEMY_WORDS_UI = "ui_refresh_enemy_words_ui";

    /// <summary>()</summary>
    public const string ON_MOUSE_BUTTON_DOWN = "ON_MOUSE_BUTTON_DOWN";

    /// <summary>()</summary>
    public const string ON_PAUSE_OVER = "ON_PAUSE_OVER";

    /// <summary>(bool: true when this prompt has just switched the race pause on)</summary>
    public const string SHOW_GUIDE_HOLD = "SHOW_GUIDE_HOLD";

    /// <summary>()</summary>
    public const string CHECK_SHOW_GUIDE_TAP = "CHECK_SHOW_GUIDE_TAP";

    /// <summary>(bool show)</summary>
    public const string CHECK_SHOW_OR_HIDE_GUIDE_RELEASE = "CHECK_SHOW_OR_HIDE_GUIDE_RELEASE";
}
