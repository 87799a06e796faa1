/*
 * Checks how ColorThemeManager picks a colour scheme on a scene load and paints the camera
 * background and two sets of materials with it. Build runs inside each load and replaces theme and
 * camera, while the materials are fields of the test and live through reloads. Tests step the host
 * after a load before they read any colour.
 */
using Rollway.Engine;

namespace Rollway.Game.Tests.feedback;

public sealed class ColorThemeManagerTests
{
    private static readonly ColorScheme Sunset = new(new Color(1f, 0.5f, 0.2f), new Color(0.3f, 0.1f, 0.4f));
    private static readonly ColorScheme Sea = new(new Color(0.1f, 0.4f, 0.8f), new Color(0.9f, 0.9f, 1f));
    private static readonly ColorScheme Moss = new(new Color(0.2f, 0.6f, 0.3f), new Color(0.8f, 0.7f, 0.2f));

    private readonly Material lane = new("lane", Color.White);
    private readonly Material bridge = new("bridge", Color.White);
    private readonly Material both = new("both", Color.White);

    private ColorThemeManager? theme;
    private Camera? camera;

    private void Build(ColorScheme[] schemes, int testScheme = -1)
    {
        camera = new GameObject("camera").AddComponent<Camera>();
        camera.BackgroundColor = Color.Black;
        theme = new GameObject("theme").AddComponent<ColorThemeManager>();
        theme.camera = camera;
        // The null stands for an empty slot, which the manager has to pass over without failing.
        // The material both is put in the two lists on purpose.
        theme.primaries = [lane, both, null];
        theme.secundaries = [bridge, both];
        theme.schemes = schemes;
        theme.testScheme = testScheme;
    }

    [Fact]
    public void Every_load_draws_a_scheme_and_over_reloads_all_three_come_up_about_equally_often()
    {
        // A fixed seed makes the draws, and so the counts below, the same on every run.
        var host = new HeadlessHost(seed: 7);
        SceneManager.Register("game", _ => Build([Sunset, Sea, Moss]));
        host.LoadScene("game");
        var counts = new Dictionary<ColorScheme, int>();
        var repeated = false;
        ColorScheme? previous = null;
        for (var load = 0; load < 90; load++)
        {
            host.Step();
            var scheme = theme!.CurrentColorScheme;
            counts[scheme] = counts.GetValueOrDefault(scheme) + 1;
            // previous is null on the first pass, so the first draw cannot count as a repeat.
            repeated |= previous == scheme;
            previous = scheme;
            Assert.Equal(scheme.primary, camera!.BackgroundColor);
            Assert.Equal(scheme.primary, lane.Color);
            Assert.Equal(scheme.secundary, bridge.Color);
            SceneManager.ReloadActiveScene();
            host.Step();
        }

        Assert.Equal(3, counts.Count);
        // 90 loads over three schemes average 30 each, and the range allows half of that either
        // way.
        Assert.All(counts.Values, n => Assert.InRange(n, 15, 45));
        Assert.True(repeated, "draws are independent, so a scheme comes up twice in a row now and then");
    }

    [Fact]
    public void A_material_in_both_sets_ends_with_the_secondary_colour()
    {
        var host = new HeadlessHost();
        host.LoadScene(_ => Build([Sunset]));
        host.Step();

        // The secondary set has to be painted after the primary one for this to hold.
        Assert.Equal(Sunset.secundary, both.Color);
        Assert.Equal(Sunset.primary, lane.Color);
    }

    [Fact]
    public void With_no_schemes_the_camera_and_materials_keep_their_colours()
    {
        var host = new HeadlessHost();
        host.LoadScene(_ => Build([]));
        host.Step();

        Assert.Equal(Color.Black, camera!.BackgroundColor);
        Assert.Equal(Color.White, lane.Color);
        Assert.Equal(Color.White, bridge.Color);
        // With nothing to draw from, the current scheme stays at its default value.
        Assert.Equal(default, theme!.CurrentColorScheme);
    }

    [Theory]
    [InlineData(true, 1, true)]   // the editor may force a scheme
    [InlineData(false, 1, false)] // the shipped game never does
    [InlineData(true, 5, false)]  // an index past the list is drawn at random instead of failing
    public void A_forced_scheme_holds_only_in_the_editor(bool editor, int forced, bool holds)
    {
        var host = new HeadlessHost(seed: 3);
        Application.IsEditor = editor;
        var chosen = new HashSet<ColorScheme>();
        // With three equally likely schemes, 20 random draws would practically never all agree, so
        // a single chosen value means that the scheme was forced.
        for (var load = 0; load < 20; load++)
        {
            host.LoadScene(_ => Build([Sunset, Sea, Moss], forced));
            host.Step();
            chosen.Add(theme!.CurrentColorScheme);
        }

        if (holds)
        {
            // Sea is index 1 of the list, the forced value in the one row that holds.
            Assert.Equal(new[] { Sea }, chosen);
            Assert.Equal(forced, theme!.testScheme);
        }
        else
        {
            Assert.True(chosen.Count > 1);
            // Outside the editor the manager resets testScheme to -1. In the editor an index past
            // the list, such as 5, is ignored but left as it was set.
            Assert.Equal(editor ? forced : -1, theme!.testScheme);
        }
    }
}
