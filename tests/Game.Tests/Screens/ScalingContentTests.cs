/*
 * Checks scaling in the "Common" package in two ways: by reading the scale steps of its
 * components' transitions, and by playing one pulse on the battle view and measuring the result.
 * Both tests use the stage, packages and loop that the ScreenTest constructor sets up. The data
 * check compares a text's steps with its shadow's through Untargeted, while the played check
 * compares places on screen through Centre.
 */
using System.Numerics;
using AnchorDrift.Ui;
using AnchorDrift.Ui.Animation;
using AnchorDrift.Ui.Packages;
using View.Auto.Common;

namespace AnchorDrift.Game.Tests.Screens;

/// <summary>
/// What the shipped package "Common" scales: a thing scaled about its top-left corner also slides, and
/// a text pulsed without its drop shadow shows as two words.
/// </summary>
public sealed class ScalingContentTests : ScreenTest
{
    [Fact]
    public void Everything_a_transition_scales_scales_about_its_centre_and_a_shadowed_text_scales_with_its_shadow()
    {
        UiPackage common = Stage.Packages.GetByName("Common")!;
        int scaled = 0;
        foreach (UiPackageItem item in common.Items.Where(i => i.Type == UiPackageItemType.Component))
        {
            var component = (UiComponent)Stage.Packages.CreateObject("Common", item.Name)!;
            foreach (UiTransition transition in component.Transitions)
            {
                foreach (IGrouping<string, UiTransitionItem> steps in transition.Items.Where(s => s.Property == UiProperty.Scale).GroupBy(s => s.Target))
                {
                    string where = $"{item.Name}.{transition.Name} on \"{steps.Key}\"";
                    // An empty target stands for the component itself; a missing child gets past
                    // the suppression here so that the next assertion can name it.
                    UiObject target = steps.Key.Length == 0 ? component : component.GetChild(steps.Key)!;
                    Assert.True(target is not null, $"{where}: no such child");
                    Assert.True((target.PivotX, target.PivotY) == (0.5f, 0.5f), $"{where}: scales about ({target.PivotX}, {target.PivotY}) of its size");
                    if (component.GetChild(steps.Key + "_shadow") is not null)
                    {
                        IEnumerable<UiTransitionItem> shadow = transition.Items.Where(s => s.Target == steps.Key + "_shadow" && s.Property == UiProperty.Scale);
                        // Order and count both matter here, so a shadow with no scale steps, or
                        // with one fewer, fails.
                        Assert.True(steps.Select(Untargeted).SequenceEqual(shadow.Select(Untargeted)), $"{where}: its shadow does not scale with it");
                    }

                    scaled++;
                }
            }
        }

        // The loops assert nothing when no scale step is found, so without this count the test
        // would pass on an empty package.
        Assert.True(scaled > 0, "nothing in the package is scaled: the check looked at nothing");
    }

    [Fact]
    public void At_its_largest_release_is_one_word_in_place_with_its_shadow_just_under_it()
    {
        UI_ViewBattle hud = UI_ViewBattle.CreateInstance();
        Stage.Root.AddChild(hud);
        UiObject word = hud.GetChild("guide_release")!;
        UiObject shadow = hud.GetChild("guide_release_shadow")!;
        // Must be taken before the transition plays, as it is the place the pulse is measured
        // against.
        Vector2 atRest = Centre(word);

        hud.b_t_release!.Play(-1);
        for (int i = 0; i < 24; i++)
        {
            Loop.Step(Dt); // 0.4 s: the top of the pulse
        }

        Assert.True(word.ScaleX > 1.07f, $"the word is at {word.ScaleX} of its size");
        // A word 200 wide grown to 1.07 about its left edge would move its centre by 7, well over
        // the half unit allowed.
        Assert.True(Vector2.Distance(atRest, Centre(word)) < 0.5f, $"the word moved from {atRest} to {Centre(word)}");
        Vector2 under = Centre(shadow) - Centre(word);
        Assert.True(shadow.ScaleX == word.ScaleX && under.X is > 0 and < 4 && under.Y is > 0 and < 5, $"the shadow is {under} from the word at {shadow.ScaleX} against {word.ScaleX}");
    }

    /// <summary>
    /// Drops the target, which differs between a text and its shadow, and gives a tuple, which
    /// compares member by member as SequenceEqual needs.
    /// </summary>
    private static (float Time, UiValue From, UiValue? To, float Duration, AnchorDrift.Engine.Tweens.Ease Ease) Untargeted(UiTransitionItem s) =>
        (s.Time, s.From, s.To, s.Duration, s.Ease);

    private static Vector2 Centre(UiObject o)
    {
        UiRect r = o.GlobalRect;
        return new Vector2(r.X + (r.Width / 2), r.Y + (r.Height / 2));
    }
}
