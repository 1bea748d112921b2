namespace AnchorDrift.Desktop.Tests;

/// <summary>Where the window tests draw, and how they are grouped, for each environment a test run can have.</summary>
public sealed class DisplayChoiceTests
{
    [Theory]
    // DISPLAY, opt-in value, Xvfb installed → the display used
    [InlineData(":0", null, true, DisplayUse.PrivateXvfb)] // a desktop session: its display is left alone
    [InlineData(null, null, true, DisplayUse.PrivateXvfb)]
    [InlineData(":0", "1", true, DisplayUse.OwnDisplay)]
    [InlineData(":0", "1", false, DisplayUse.OwnDisplay)]
    [InlineData(":0", "0", true, DisplayUse.PrivateXvfb)]
    [InlineData(null, "1", true, DisplayUse.PrivateXvfb)] // opted in, but there is no display of one's own
    [InlineData(":0", null, false, DisplayUse.None)]
    [InlineData(null, null, false, DisplayUse.None)]
    public void The_window_tests_use_a_private_Xvfb_unless_the_run_opts_in_to_its_display(string? display, string? optIn, bool xvfb, DisplayUse expected)
    {
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display, [DisplayChoice.OptInVariable] = optIn };

        DisplayChoice choice = DisplayChoice.Choose(name => environment.GetValueOrDefault(name), xvfb);

        Assert.Equal(expected, choice.Use);
        Assert.Equal(expected == DisplayUse.None, choice.SkipReason is not null);
    }

    [Fact]
    public void Without_Xvfb_the_skip_reason_names_the_opt_in_when_a_display_is_set()
    {
        DisplayChoice choice = DisplayChoice.Choose(name => name == "DISPLAY" ? ":0" : null, xvfbInstalled: false);

        Assert.Contains(DisplayChoice.OptInVariable + "=1", choice.SkipReason, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void On_its_own_display_every_window_class_shares_one_collection_that_runs_one_test_at_a_time(bool ownDisplay)
    {
        var assembly = new Xunit.Sdk.TestAssembly(Xunit.Sdk.Reflector.Wrap(typeof(DisplayChoiceTests).Assembly));
        var factory = new WindowTestCollections(assembly, new Xunit.Sdk.NullMessageSink(), ownDisplay);
        Xunit.Abstractions.ITestCollection Of(Type type) => factory.Get(Xunit.Sdk.Reflector.Wrap(type));

        var windowClasses = new[] { typeof(ScreenWindowTests), typeof(PlayedWindowTests), typeof(StageWindowTests), typeof(NoWindowTests) };
        var collections = windowClasses.Select(Of).Distinct().ToList();
        // A class that shares a [Collection] with a window class goes along with it; others keep their own.
        var withStage = Of(typeof(WindowFocusTests));
        var plain = Of(typeof(CommandLineTests));

        if (ownDisplay)
        {
            var shared = Assert.Single(collections);
            Assert.Same(shared, withStage);
            Assert.Equal(typeof(OwnDisplayCollection).FullName, shared.CollectionDefinition.Name);
            Assert.True(typeof(OwnDisplayCollection).GetCustomAttributes(typeof(CollectionDefinitionAttribute), false).Cast<CollectionDefinitionAttribute>().Single().DisableParallelization);
        }
        else
        {
            Assert.Equal(windowClasses.Length, collections.Count); // a collection of its own for each, the stage test's shared with the focus tests as before
            Assert.Same(Of(typeof(StageWindowTests)), withStage);
        }

        Assert.DoesNotContain(plain, collections.Append(withStage));
    }
}
