using AnchorDrift.Engine;
using AnchorDrift.Engine.Rendering;
using AnchorDrift.Engine.Scene;

namespace Core;

/// <summary>
/// The loading state: finds the first scene's loading screen and moves its bar as the start-up items
/// arrive, then goes on to the lobby.
/// </summary>
public sealed class StateGameLoad : AbsStateGame<ViewInit>
{
    public const string PlayerTemplateName = "player";

    public static readonly IReadOnlyList<string> EnemyTemplateNames = ["enemy_1", "enemy_2", "enemy_3"];

    public static readonly IReadOnlyList<string> ChairTemplateNames = ["chair_0", "chair_1"];

    private SceneObject? selfGo;
    private ProgressSlider? progressSlider;
    private int totalLoadLen;
    private int loadedCount;

    /// <summary>The loading screen's bar, where there is one.</summary>
    public ProgressSlider? ProgressSlider => progressSlider;

    public override void Enter(object? param)
    {
        base.Enter(param);
        selfGo = World.Current?.Find("loading");
        progressSlider = selfGo?.Transform.Find("progress")?.SceneObject.GetComponent<ProgressSlider>();
        totalLoadLen = 10;
        loadedCount = 0;
        UpdateView();
    }

    private void UpdateView()
    {
        if (progressSlider is null || EngineLoop.Current is not { } loop || loop.Services.Preferences.GetInt("First_load") != 1)
        {
            return;
        }

        progressSlider.SceneObject.SetActive(true);
        progressSlider.Value = (float)loadedCount / totalLoadLen;
    }
}
