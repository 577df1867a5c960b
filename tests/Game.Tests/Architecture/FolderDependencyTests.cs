namespace Virelo.Game.Tests.Architecture;

/// <summary>
/// The one direction between the folders of the game (src/Game/README.md): every dependency of a folder is
/// one its rules allow, the rules themselves have no cycle, and each namespace belongs to one folder.
/// </summary>
public class FolderDependencyTests
{
    // Each folder and the folders it may depend on; null: any (the application's composition, at the top).
    private static readonly Dictionary<string, string[]?> _kAllowed = new(StringComparer.Ordinal)
    {
        ["core"] = [],
        ["game"] = ["core"],
        ["scenery"] = ["core"],
        ["tutorial"] = ["core", "game", "shared_ui"],
        ["ingame_ui"] = ["core", "game", "tutorial", "scenery", "shared_ui"],
        ["player"] = ["core"],
        ["online"] = ["core", "player"],
        ["shared_ui"] = ["core", "player"],
        ["lobby"] = ["core", "player", "online", "shared_ui", "scenery"],
        ["replay"] = ["core", "game", "tutorial", "scenery", "shared_ui", "ingame_ui"],
        ["viewer"] = ["core", "game", "tutorial", "scenery", "shared_ui", "ingame_ui", "replay"],
        ["app"] = null,
    };

    private static string GameSources
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "QorvShark.sln"))) return Path.Combine(dir.FullName, "src", "Game");
            throw new InvalidOperationException("QorvShark.sln not found above " + AppContext.BaseDirectory);
        }
    }

    [Fact]
    public void The_game_folders_depend_only_the_way_the_rules_allow()
    {
        var graph = FolderGraph.Read(GameSources);

        // Read for real: the HUD stands on the puzzle, and every folder is one the rules place.
        Assert.Contains(("ingame_ui", "game"), graph.Edges().Keys);
        Assert.DoesNotContain(graph.Folders, f => !_kAllowed.ContainsKey(f));
        Assert.Empty(graph.SharedNamespaces());
        Assert.Empty(graph.ForbiddenEdges(_kAllowed));
        Assert.Null(graph.FindCycle());
        // The rules read as one direction: no folder may reach itself through the others.
        Assert.Null(FolderGraph.FindCycle(_kAllowed.Where(r => r.Value is not null).SelectMany(r => r.Value!.Select(to => (r.Key, to)))));
    }

    [Fact]
    public void A_forbidden_import_a_full_name_and_a_cycle_are_each_reported_with_the_file_that_makes_them()
    {
        var graph = new FolderGraph(
        [
            ("core/Point.cs", "namespace Virelo.Common;\npublic struct Point { }"),
            ("game/GameManager.cs", "using Virelo.Common;\nusing Virelo.InGame;\n\nnamespace Virelo.Game;\npublic class GameManager { }"),
            ("ingame_ui/GameUIManager.cs", "using Virelo.Game;\nnamespace Virelo.InGame;\npublic class GameUIManager { }"),
            ("scenery/Sea.cs", "namespace Virelo.Scenery;\n/// <see cref=\"Virelo.Game.GameManager\"/>\npublic class Sea { }"),
        ]);

        Assert.Equal(
            [
                "game -> ingame_ui (game/GameManager.cs: Virelo.InGame)",
                "scenery -> game (scenery/Sea.cs: Virelo.Game.GameManager)",
            ],
            graph.ForbiddenEdges(_kAllowed));
        Assert.Equal("game -> ingame_ui -> game", graph.FindCycle());
    }

    [Fact]
    public void A_namespace_declared_in_two_folders_is_reported()
    {
        var graph = new FolderGraph(
        [
            ("core/GameLogicUtility.cs", "namespace Virelo.Common;\npublic static partial class GameLogicUtility { }"),
            ("lobby/GameLogicUtility.Connection.cs", "using Virelo.Online;\nnamespace Virelo.Common;\npublic static partial class GameLogicUtility { }"),
        ]);

        Assert.Equal(["Virelo.Common in core, lobby"], graph.SharedNamespaces());
    }
}
