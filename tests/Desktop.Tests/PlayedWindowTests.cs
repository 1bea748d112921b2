using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Xunit.Abstractions;

namespace AnchorDrift.Desktop.Tests;

/// <summary>
/// The real game played in its window with the real X pointer, as a first-time player meets it: the
/// sign-in and task panels a fresh profile opens are closed, start is pressed, the race is started
/// with a tap and played by a player who never holds (the guided first stage's hold prompt is ended
/// with a tap, then the seat runs into the wall), and the crash panel's continue goes back to the
/// lobby. The game reports what is on screen ("--report-state") and writes a screenshot of each
/// settled screen ("--shots"); the clicks are computed from the window's geometry, read after the
/// window is raised and focused, and the buttons' design coordinates, through the letterbox, and every
/// press is held until the game has seen it down for three frames. The game steps a fixed 1/60 s a
/// frame, so a frame a busy machine stalls delays the race instead of changing it; a race that does
/// not end leaves its last state report and a picture of the screen in the test output.
/// </summary>
[Trait(WindowTrait.Name, WindowTrait.Value)]
public sealed class PlayedWindowTests(DisplayFixture display, ITestOutputHelper output) : WindowTest(display)
{
    // Where a player's finger rests to tap the race: the middle of the screen, below the HUD.
    internal static readonly Vector2 Middle = new(320, 700);

    [PointerFact]
    public void A_player_goes_from_the_lobby_through_a_crashed_race_to_its_panel_and_back_with_the_mouse()
    {
        var shots = Path.Combine(DataDir, "shots");
        using var game = RunningGame.Start(DisplayName, "--shots", shots, "--data-dir", Path.Combine(DataDir, "save"));
        using var pointer = new XPointer(DisplayName);

        var signIn = game.WaitFor("the sign-in panel", l => IsSettled(l, "Lobby", "PanelSignIn"));
        var window = pointer.WindowOf(game.ProcessId);
        Click(game, pointer, window, Button(signIn, "b_btn_close"));
        var task = game.WaitFor("the task panel", l => IsSettled(l, "Lobby", "PanelTask"));
        Click(game, pointer, window, Button(task, "b_btn_close"));
        var lobby = game.WaitFor("the lobby with no panel", l => IsSettled(l, "Lobby", "none"));
        CheckLobby(Shot(lobby));

        Click(game, pointer, window, Button(lobby, "b_btn_start"));
        game.WaitFor("the race taking taps", l => l.StartsWith("screen state=Battle panel=none race=taps", StringComparison.Ordinal));
        Click(game, pointer, window, Middle);
        string? race = null;
        while (!game.Screen.Contains("panel=PanelBattleResult", StringComparison.Ordinal))
        {
            if (game.Screen.EndsWith("pause=yes", StringComparison.Ordinal))
            {
                Click(game, pointer, window, Middle); // the hold prompt: a tap goes on, and the player still never holds
                continue;
            }

            var line = WaitInRace(game, "the race going on", l => l.StartsWith("screen ", StringComparison.Ordinal) || l.StartsWith("settled ", StringComparison.Ordinal));
            if (race is null && IsSettled(line, "Battle", "none") && line.Contains("race=started pause=no", StringComparison.Ordinal))
            {
                race = line;
            }
        }

        Assert.True(race is not null, "the race never ran a second without a pause before its end:\n" + game.Output);
        CheckRace(Shot(race));
        var result = game.WaitFor("the crash panel settled", l => IsSettled(l, "Battle", "PanelBattleResultFail"));
        CheckCrashPanel(Shot(result));

        Click(game, pointer, window, Button(result, "b_btn_continue"));
        game.WaitFor("the lobby again", l => l.StartsWith("screen state=Lobby", StringComparison.Ordinal));
    }

    /// <summary>
    /// The guided stage won by a player who does what its prompts say: at each "HOLD TO DRIFT" the finger
    /// goes down and stays, and it comes up as soon as "RELEASE!" shows (the game reports the frame it
    /// starts to play), which must be as the seat faces the next straight, not a corner early. The won
    /// panel's continue leads to the lobby, whose
    /// start now opens stage 2: its tips, not the guided stage's tap prompt, wait for the first tap.
    /// </summary>
    [PointerFact]
    public void A_player_who_follows_the_guided_prompts_wins_stage_1_and_goes_on_to_stage_2()
    {
        var shots = Path.Combine(DataDir, "shots");
        using var game = RunningGame.Start(DisplayName, "--shots", shots, "--data-dir", Path.Combine(DataDir, "save"));
        using var pointer = new XPointer(DisplayName);

        var first = game.WaitFor("the lobby", l => l.StartsWith("settled state=Lobby", StringComparison.Ordinal));
        var window = pointer.WindowOf(game.ProcessId);
        Click(game, pointer, window, Button(CloseLobbyPanels(game, pointer, window, first), "b_btn_start"));
        CheckPrompt(Shot(game.WaitFor("the tap prompt", l => IsSettled(l, "Battle", "none") && l.Contains("race=taps", StringComparison.Ordinal))), guided: true);
        Click(game, pointer, window, Middle);

        int corners = 0;
        while (true)
        {
            var line = WaitInRace(game, "a hold prompt or the race's end", l =>
                (l.StartsWith("screen ", StringComparison.Ordinal) && l.EndsWith("pause=yes", StringComparison.Ordinal)) ||
                (l.StartsWith("screen ", StringComparison.Ordinal) && l.Contains("panel=PanelBattleResult", StringComparison.Ordinal)));
            if (!line.EndsWith("pause=yes", StringComparison.Ordinal))
            {
                Assert.Contains("panel=PanelBattleResultSucc", line);
                break;
            }

            pointer.RaiseAndFocus(window);
            pointer.PressAt(pointer.GeometryOf(window).ToScreen(Middle));
            WaitInRace(game, "the press at the hold prompt", l => l.StartsWith("pointer down ", StringComparison.Ordinal));
            WaitInRace(game, "\"RELEASE!\"", l => l == "prompt release");
            pointer.Release();
            WaitInRace(game, "the release", l => l == "pointer up");
            corners++;
        }

        Assert.Equal(2, corners);
        var won = game.WaitFor("the won panel settled", l => IsSettled(l, "Battle", "PanelBattleResultSucc"));
        CheckWonPanel(Shot(won));
        Click(game, pointer, window, Button(won, "b_btn_continue"));
        var lobby = CloseLobbyPanels(game, pointer, window, game.WaitFor("the lobby again", l => l.StartsWith("settled state=Lobby", StringComparison.Ordinal)));
        CheckLobby(Shot(lobby));

        Click(game, pointer, window, Button(lobby, "b_btn_start"));
        CheckPrompt(Shot(game.WaitFor("stage 2 waiting for its tap", l => IsSettled(l, "Battle", "none") && l.Contains("race=taps", StringComparison.Ordinal))), guided: false);
    }

    // Waits for a line of the race under way. When none comes (a race that does not end), the test
    // output gets the last state the game reported and a picture of the screen before the test fails.
    private string WaitInRace(RunningGame game, string what, Func<string, bool> match)
    {
        try
        {
            return game.WaitFor(what, match);
        }
        catch (TimeoutException)
        {
            output.WriteLine($"Waiting for {what}: the last state report \"{game.LastReport}\", the last screen \"{game.Screen}\".");
            var picture = Path.Combine(Path.GetTempPath(), $"anchor-drift-race-{Guid.NewGuid():N}.png");
            try
            {
                XScreenCapture.Write(DisplayName, picture);
                output.WriteLine("The screen then: " + picture);
            }
            catch (Exception e) when (e is InvalidOperationException or IOException or DllNotFoundException)
            {
                output.WriteLine("No picture of the screen: " + e.Message);
            }

            throw;
        }
    }

    // Closes the panels the lobby opens by itself (the sign-in, the tasks), from a settled lobby line
    // on, and returns the settled line of the bare lobby.
    private static string CloseLobbyPanels(RunningGame game, XPointer pointer, string window, string settled)
    {
        while (RunningGame.Field(settled, "panel") != "none")
        {
            Click(game, pointer, window, Button(settled, "b_btn_close"));
            settled = game.WaitFor("the lobby's next panel", l => l.StartsWith("settled state=Lobby", StringComparison.Ordinal));
        }

        return settled;
    }

    // Before the starting tap the guided stage shows its white "TAP TO START" across 560..640 and no
    // tips; every other stage shows the tips box (40, 900, 560 x 150) with its gold second line.
    private static void CheckPrompt(PngImage image, bool guided)
    {
        int tapText = image.Count(60, 560, 580, 640, IsWhite);
        int tipsGold = image.Count(170, 972, 580, 1032, IsGold);
        Assert.True(guided ? tapText > 1500 && tipsGold < 50 : tapText < 100 && tipsGold > 300, $"guided {guided}: {tapText} white prompt pixels, {tipsGold} gold tips pixels");
    }

    // The won panel: the same frame as the crash panel's, with the gold "YOU WIN!" title across
    // 295..350 in place of the crash panel's coral one, and the green CONTINUE button.
    private static void CheckWonPanel(PngImage image)
    {
        Assert.True(image.Count(180, 800, 460, 876, IsGreen) > 12000, "no green CONTINUE button");
        Assert.True(image.Count(190, 295, 450, 350, IsGold) > 1500, "no gold \"YOU WIN!\" title");
        Assert.True(image.Count(40, 290, 600, 380, IsCoral) < 200, "the coral \"CRASHED!\" title on the won panel");
    }

    private static bool IsGold(uint p) => PngImage.Rgb(p) is var (r, g, b) && r > 200 && g > 160 && b < 120;

    // A press at a design-coordinate point, held until the game has sampled it down for three frames;
    // the game must have seen it where it was aimed (to within a screen pixel). The game's window is
    // raised and focused first, so nothing else on the display can take the press.
    private static void Click(RunningGame game, XPointer pointer, string windowId, Vector2 design)
    {
        pointer.RaiseAndFocus(windowId);
        var window = pointer.GeometryOf(windowId);
        pointer.PressAt(window.ToScreen(design));
        var down = game.WaitFor("the press", l => l.StartsWith("pointer down ", StringComparison.Ordinal));
        var seen = ParsePoint(down["pointer down ".Length..]);
        float pixel = Letterbox.DesignWidth / Letterbox.Fit(window.Width, window.Height).Width;
        Assert.True(Vector2.Distance(seen, design) <= pixel * 1.5f, $"aimed at {design}, the game saw the press at {seen}");
        game.WaitFor("the press held three frames", l => l == "pointer held 3 frames");
        pointer.Release();
        game.WaitFor("the release", l => l == "pointer up");
    }

    internal static bool IsSettled(string line, string state, string panel) =>
        line.StartsWith("settled ", StringComparison.Ordinal) && RunningGame.Field(line, "state") == state && RunningGame.Field(line, "panel") == panel;

    // The first (topmost) visible button of that name in a settled line.
    internal static Vector2 Button(string settled, string name)
    {
        foreach (var entry in (RunningGame.Field(settled, "buttons") ?? string.Empty).Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = entry.Split(':', 2);
            if (parts[0] == name)
            {
                return ParsePoint(parts[1]);
            }
        }

        throw new InvalidOperationException($"no visible \"{name}\" in: {settled}");
    }

    internal static Vector2 ParsePoint(string text)
    {
        var xy = text.Split(',');
        return new Vector2(float.Parse(xy[0], CultureInfo.InvariantCulture), float.Parse(xy[1], CultureInfo.InvariantCulture));
    }

    private static PngImage Shot(string settled)
    {
        var path = RunningGame.Field(settled, "shot") ?? throw new InvalidOperationException("no screenshot in: " + settled);
        var image = PngImage.Decode(File.ReadAllBytes(path));
        Assert.Equal(((int)Letterbox.DesignWidth, (int)Letterbox.DesignHeight), (image.Width, image.Height));
        // What the window showed, which has no see-through pixels.
        int seeThrough = image.Pixels.Count(p => (p & 0xFF) != 0xFF);
        Assert.True(seeThrough == 0, $"{seeThrough} see-through pixels in {path}");
        return image;
    }

    // The lobby's layout: the white title across 150..240, the gold counter's white "100" from x 88 on
    // the top row, the green START button at 170, 740 (300 x 96) with its white word, and the sky behind.
    private static void CheckLobby(PngImage image)
    {
        Assert.True(image.Count(60, 160, 580, 230, IsWhite) > 3000, "no white title \"ANCHOR DRIFT\"");
        Assert.True(image.Count(88, 46, 238, 92, IsWhite) > 200, "no gold count in its counter");
        Assert.True(image.Count(180, 750, 460, 826, IsGreen) > 12000, "no green START button");
        Assert.True(image.Count(250, 765, 390, 810, IsWhite) > 300, "no word on the START button");
        Assert.True(image.Count(260, 105, 500, 145, IsSky) > 9000, "no sky between the gold counter and the title");
    }

    // Mid-race the scene is drawn behind the HUD: the road under most of the lower screen, the player's
    // seat in its colour just above the bottom (the rig follows it from behind), the HUD's stage pill
    // with its light text in the top left corner.
    private static void CheckRace(PngImage image)
    {
        uint road = ContentColour("Scene/stage_01.prefab.bytes", "road_01");
        uint seat = ContentColour("Chairs/chair_0.prefab.bytes", "seat");
        int onRoad = image.Count(0, 600, 640, 1136, p => IsShadeOf(p, road));
        Assert.True(onRoad > 640 * 536 / 3, $"the road ({road:X8}) covers {onRoad} pixels of the lower screen");
        int onSeat = image.Count(160, 600, 480, 1000, p => IsShadeOf(p, seat));
        Assert.True(onSeat > 800, $"the seat ({seat:X8}) covers {onSeat} pixels where the rig puts it");
        Assert.True(image.Count(20, 90, 176, 130, IsLight) > 150, "no HUD stage text in the top left corner");
    }

    // The crash panel's layout (frame 40, 250, 560 x 660): "CRASHED!" in coral across 290..380, the two
    // dark lines of advice at 410 and 480, "Try again!" in orange at 580..680, nothing between it and the
    // green CONTINUE button at 170, 790.
    private static void CheckCrashPanel(PngImage image)
    {
        Assert.True(image.Count(40, 290, 600, 380, IsCoral) > 2000, "no coral \"CRASHED!\" title");
        Assert.True(image.Count(80, 410, 560, 470, IsInk) > 400, "no first line of advice");
        Assert.True(image.Count(80, 480, 560, 540, IsInk) > 400, "no second line of advice");
        Assert.True(image.Count(80, 580, 560, 680, IsOrange) > 600, "no orange \"Try again!\"");
        Assert.Equal(0, image.Count(80, 690, 560, 780, p => IsInk(p) || IsOrange(p) || IsCoral(p)));
        Assert.True(image.Count(180, 800, 460, 876, IsGreen) > 12000, "no green CONTINUE button");
    }

    // The MeshRenderer colour (#RRGGBBAA) of the first object of that name in a content prefab.
    private static uint ContentColour(string file, string name)
    {
        var content = Path.Combine(Path.GetDirectoryName(GameProcess.FindGameDll())!, "content", file);
        using var json = JsonDocument.Parse(File.ReadAllBytes(content));
        return Find(json.RootElement) ?? throw new InvalidOperationException($"no \"{name}\" with a colour in {file}");

        uint? Find(JsonElement node)
        {
            if (node.TryGetProperty("name", out var n) && n.GetString() == name && node.TryGetProperty("components", out var components))
            {
                foreach (var component in components.EnumerateArray())
                {
                    if (component.TryGetProperty("Color", out var colour))
                    {
                        return uint.Parse(colour.GetString()!.TrimStart('#'), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
                    }
                }
            }

            if (node.TryGetProperty("children", out var children))
            {
                foreach (var child in children.EnumerateArray())
                {
                    if (Find(child) is { } found)
                    {
                        return found;
                    }
                }
            }

            return null;
        }
    }

    // A lit surface keeps its colour's proportions, scaled by the light (0.55 in shade to 1 facing it).
    private static bool IsShadeOf(uint pixel, uint colour)
    {
        var (r, g, b) = PngImage.Rgb(pixel);
        var (cr, cg, cb) = PngImage.Rgb(colour);
        for (float light = 0.55f; light <= 1.001f; light += 0.01f)
        {
            if (MathF.Abs(r - (cr * light)) <= 12 && MathF.Abs(g - (cg * light)) <= 12 && MathF.Abs(b - (cb * light)) <= 12)
            {
                return true;
            }
        }

        return false;
    }

    private static bool IsWhite(uint p) => PngImage.Rgb(p) is var (r, g, b) && r > 235 && g > 235 && b > 235;

    private static bool IsLight(uint p) => PngImage.Rgb(p) is var (r, g, b) && r > 180 && g > 180 && b > 180;

    private static bool IsGreen(uint p) => PngImage.Rgb(p) is var (r, g, b) && g > 150 && r < 110 && b < 130 && g - r > 80;

    internal static bool IsSky(uint p) => PngImage.Rgb(p) is var (r, g, b) && b > 200 && r < 150 && b - r > 80;

    private static bool IsInk(uint p) => PngImage.Rgb(p) is var (r, g, b) && r < 110 && g < 110 && b < 140;

    private static bool IsCoral(uint p) => PngImage.Rgb(p) is var (r, g, b) && r > 200 && g is > 70 and < 150 && b is > 50 and < 130;

    private static bool IsOrange(uint p) => PngImage.Rgb(p) is var (r, g, b) && r > 190 && g is > 90 and < 160 && b < 60;
}
