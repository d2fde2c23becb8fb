/*
 * Holds the game's real sources to the folder layers and tests the checker itself on small
 * samples. The real-source tests pass everything from GameSources through LayerCheck and print the
 * findings as the failure message. The sample tests hand in path and text pairs that exist only in
 * memory, where the made-up path alone decides the layer.
 */
namespace Velmor.Tests.Architecture;

/// <summary>Lower folders of the game never use higher ones; see the order in docs/architecture.md.</summary>
public sealed class LayerTests
{
    static string GameProject => Path.Combine(RepoPaths.Root, "src", "Velmor");

    [Fact]
    public void No_folder_of_the_game_uses_a_higher_layer()
    {
        var violations = LayerCheck.Violations(LayerCheck.GameSources(GameProject), LayerCheck.References());
        Assert.True(violations.Count == 0, string.Join("\n", violations));
    }

    /// <summary>
    /// Violations skips files that have no layer, so a source in an unlisted folder would escape
    /// the other test; this one makes such a folder fail until it is added to Layers.
    /// </summary>
    [Fact]
    public void Every_source_file_of_the_game_lies_in_a_layer()
    {
        var outside = LayerCheck.GameSources(GameProject).Select(s => s.path).Where(p => LayerCheck.LayerOf(p) == null).ToList();
        Assert.True(outside.Count == 0, string.Join("\n", outside));
    }

    /// <summary>
    /// For table_ui/hud/GameSceneUIController.cs both table_ui (layer 6) and table_ui/hud (layer 7)
    /// match, and the longer name wins, giving 7. Top.cs has an empty folder, matches nothing and
    /// gives null.
    /// </summary>
    [Theory]
    [InlineData("rules/Card.cs", 0)]
    [InlineData("platform/DeviceFacts.cs", 1)]
    [InlineData("services/Game.cs", 2)]
    [InlineData("sound/SoundManager.cs", 2)]
    [InlineData("online/PhotonManager.cs", 3)]
    [InlineData("ui/DialogBox.cs", 4)]
    [InlineData("monetisation/AdsManager.cs", 5)]
    [InlineData("table_ui/UIPlayer.cs", 6)]
    [InlineData("table_ui/hud/GameSceneUIController.cs", 7)]
    [InlineData("menus/IntroScene.cs", 8)]
    [InlineData("app/GameSetup.cs", 9)]
    [InlineData("Top.cs", null)]
    public void A_file_takes_the_layer_of_its_deepest_named_folder(string path, int? layer) =>
        Assert.Equal(layer, LayerCheck.LayerOf(path));

    /// <summary>
    /// Has to compile together with each sample below, since any compile error is returned in place
    /// of the layer findings.
    /// </summary>
    const string View = "namespace Velmor.TableUi; public sealed class SeatView { public static int count; public static void Ping() { } }";

    [Theory]
    [InlineData("public sealed class Table { public void Play() { Velmor.TableUi.SeatView.Ping(); } }", "uses Velmor.TableUi.SeatView")]
    [InlineData("public sealed class Table { public int Count() => Velmor.TableUi.SeatView.count; }", "uses Velmor.TableUi.SeatView")]
    [InlineData("using Velmor.TableUi; public sealed class Table { public object Make() { var v = new SeatView(); return v; } }", "uses Velmor.TableUi.SeatView")]
    [InlineData("public sealed class Table { System.Collections.Generic.List<Velmor.TableUi.SeatView> _seats = new(); public int n => _seats.Count; }", "uses Velmor.TableUi.SeatView")]
    public void A_lower_folder_naming_a_higher_one_anywhere_is_reported(string rules, string expected)
    {
        var sources = new[] { ("table_ui/SeatView.cs", View), ("rules/Table.cs", "namespace Velmor; " + rules) };
        var violations = LayerCheck.Violations(sources, LayerCheck.References());
        // One finding is right even where a sample names the type twice: in SeatView.Ping() both
        // names resolve to SeatView, and Violations reports a type once per file.
        var one = Assert.Single(violations);
        Assert.StartsWith("rules/Table.cs:", one);
        Assert.Contains(expected, one);
    }

    [Fact]
    public void A_higher_folder_may_use_a_lower_one()
    {
        // Here layer 6 uses layer 0. Only a used layer above the file's own is reported, so the
        // result is empty.
        var sources = new[]
        {
            ("rules/Table.cs", "namespace Velmor; public sealed class Table { public static void Deal() { } }"),
            ("table_ui/SeatView.cs", "namespace Velmor.TableUi; public sealed class SeatView { public void Show() => Velmor.Table.Deal(); }"),
        };
        Assert.Empty(LayerCheck.Violations(sources, LayerCheck.References()));
    }

    [Fact]
    public void Sources_that_do_not_compile_are_reported_rather_than_passed()
    {
        // Missing is declared nowhere, which gives compile error CS0103. An unresolved name has no
        // layer, so without this rule the sample would look correct.
        var sources = new[] { ("rules/Table.cs", "namespace Velmor; public sealed class Table { void Play() { Missing.Call(); } }") };
        Assert.Contains(LayerCheck.Violations(sources, LayerCheck.References()), v => v.Contains("CS0103"));
    }
}
