/*
 * Checks LevelContentCheck against the shipped content and against small content folders broken in
 * known ways. Most tests copy the fixture content into a temp folder with a fresh GUID in its
 * name, write level or theme files over it, run the check on that folder and compare the messages,
 * which read as file, JSON path and fault. The folder is deleted in a finally block, so a failed
 * assertion leaves nothing behind and tests cannot see each other's files. One test also loads the
 * same level through ResourceLoader, to hold the reader and the check to the same wording.
 */
using Game;

namespace LocoLanes.Game.Tests;

public class LevelContentCheckTests
{
    [Fact]
    public void The_shipped_levels_name_only_known_stages_with_road_pieces()
    {
        // The messages are joined into the assertion text, so a failing run lists each bad level
        // or stage at once.
        List<ContentException> errors = LevelContentCheck.Run(ResourceLoader.FindContentRoot());
        Assert.True(errors.Count == 0, string.Join("\n", errors.Select(e => e.Message)));
    }

    [Fact]
    public void Unknown_stage_IDs_and_missing_pieces_are_named_with_file_and_path()
    {
        string root = Path.Combine(Path.GetTempPath(), "levelcheck-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The copy comes first because it creates the root; the level files below are then
            // added to a complete set of content.
            CopyFolder(GameFixture.FixtureContent, root);
            Directory.CreateDirectory(Path.Combine(root, "Levels"));
            // "A_2" is A with a suffix and fine; "B" and "_" are not in the table.
            File.WriteAllText(Path.Combine(root, "Levels", "Level01.json"), """{ "levelID": 1, "stageIDs": "A,A_2,B,R" }""");
            File.WriteAllText(Path.Combine(root, "Levels", "Level02.json"), """{ "levelID": 2, "stageIDs": "R,_" }""");
            // Without a stage list, or with null, the build would look up an empty ID and stop.
            File.WriteAllText(Path.Combine(root, "Levels", "Level03.json"), """{ "levelID": 3 }""");
            File.WriteAllText(Path.Combine(root, "Levels", "Level04.json"), """{ "levelID": 4, "stageIDs": null }""");
            // One stage over the limit, and each of them the known "A", so the length is the sole
            // fault. The doubled dollar sign keeps single braces literal and makes double braces
            // the placeholder.
            File.WriteAllText(Path.Combine(root, "Levels", "Level05.json"),
                $$"""{ "levelID": 5, "stageIDs": "{{string.Join(",", Enumerable.Repeat("A", LevelContentCheck.MaxStages + 1))}}" }""");

            string[] messages = LevelContentCheck.Run(root).Select(e => e.Message).ToArray();

            // Five faults from the levels, one per file, and two from the fixture's own stage
            // table. The exact count also catches a level that is reported twice.
            Assert.Equal(7, messages.Length);
            Assert.Contains(messages, m => m.StartsWith("Levels/Level05.json: $.stageIDs:") && m.Contains($"more than the {LevelContentCheck.MaxStages}"));
            Assert.Contains(messages, m => m.StartsWith("Levels/Level03.json: $.stageIDs:") && m.Contains("stage list"));
            Assert.Contains(messages, m => m.StartsWith("Levels/Level04.json: $.stageIDs:") && m.Contains("stage list"));
            // The fixture's table uses "A" twice, which the level build tolerates but content must not.
            Assert.Contains(messages, m => m.StartsWith("StagesInfo.json: $.stageInfos[2].id:") && m.Contains("already used at $.stageInfos[0]"));
            Assert.Contains(messages, m => m.StartsWith("StagesInfo.json: $.stageInfos[4].name:") && m.Contains("Stages/NoSuchPiece"));
            // Stage positions in messages count from 1: in "A,A_2,B,R" the "B" is stage 3.
            Assert.Contains(messages, m => m.StartsWith("Levels/Level01.json: $.stageIDs:") && m.Contains("stage 3 ('B')"));
            Assert.Contains(messages, m => m.StartsWith("Levels/Level02.json: $.stageIDs:") && m.Contains("stage 2 ('_')"));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// The first argument is raw JSON, quotes included, and null leaves the property out
    /// altogether. The match is by exact case, so "Desert" is refused, and an empty string counts
    /// as an unknown theme, not as a missing one.
    /// </summary>
    [Theory]
    [InlineData(null, null)]            // records from before themes: a meadow
    [InlineData("\"meadow\"", null)]
    [InlineData("\"night\"", null)]
    [InlineData("\"Desert\"", "unknown theme 'Desert'")]
    [InlineData("\"jungle\"", "unknown theme 'jungle'")]
    [InlineData("\"\"", "unknown theme ''")]
    public void A_level_theme_is_one_of_the_set_and_read_by_both_the_record_reader_and_the_level_check(string? json, string? fault)
    {
        string root = Path.Combine(Path.GetTempPath(), "levelcheck-" + Guid.NewGuid().ToString("N"));
        try
        {
            CopyFolder(GameFixture.FixtureContent, root);
            // A known theme also needs its file, or the "night" row would be reported for that
            // instead. An empty record is enough for the check.
            File.WriteAllText(Path.Combine(root, "Themes", "night.json"), "{ }");
            Directory.CreateDirectory(Path.Combine(root, "Levels"));
            // For "night" this gives a leading comma and the property, so the level ends in "A",
            // "theme": "night"; for null it adds nothing and the JSON stays valid.
            string theme = json is null ? "" : $", \"theme\": {json}";
            File.WriteAllText(Path.Combine(root, "Levels", "Level01.json"), $$"""{ "levelID": 1, "stageIDs": "A"{{theme}} }""");

            // The fixture's stage table has faults of its own, so the comparison keeps to messages
            // about levels.
            string[] check = LevelContentCheck.Run(root).Select(e => e.Message).Where(m => m.StartsWith("Levels/")).ToArray();
            // Another type of exception becomes null here. In the rows without a fault the second
            // load below would still throw it, and in the others the not-null assertion fails.
            ContentException? read = Record.Exception(() => new ResourceLoader(root).LoadRecord<LevelData>("Levels/Level01")) as ContentException;

            if (fault is null)
            {
                Assert.Empty(check);
                Assert.Null(read);
                string expected = json is null ? ThemeNames.Meadow : json.Trim('"');
                Assert.Equal(expected, new ResourceLoader(root).LoadRecord<LevelData>("Levels/Level01").theme);
            }
            else
            {
                string message = Assert.Single(check);
                Assert.StartsWith("Levels/Level01.json: $.theme: " + fault, message);
                Assert.NotNull(read);
                // The whole text must agree, not just its start, so an author sees one message for
                // one fault whichever way the level is read.
                Assert.Equal(message, read.Message);
            }
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// The reported path depends on what there is to point at: a written theme is blamed at its own
    /// property, a missing one at the record's root, since the default applies there.
    /// </summary>
    [Theory]
    [InlineData(", \"theme\": \"snow\"", "$.theme", "the theme 'snow' has no file Themes/snow.json")]
    [InlineData("", "$", "the theme 'meadow' (a level without a theme is a meadow) has no file Themes/meadow.json")]
    public void A_level_whose_theme_has_no_file_is_reported_before_its_build_would_stop(string theme, string path, string fault)
    {
        string root = Path.Combine(Path.GetTempPath(), "levelcheck-" + Guid.NewGuid().ToString("N"));
        try
        {
            CopyFolder(GameFixture.FixtureContent, root);
            // Takes away the default theme's file for the row without a theme. The "snow" row
            // fails on its own missing file either way.
            File.Delete(Path.Combine(root, "Themes", "meadow.json"));
            Directory.CreateDirectory(Path.Combine(root, "Levels"));
            File.WriteAllText(Path.Combine(root, "Levels", "Level01.json"), $$"""{ "levelID": 1, "stageIDs": "A"{{theme}} }""");

            string message = Assert.Single(LevelContentCheck.Run(root).Select(e => e.Message), m => m.StartsWith("Levels/"));

            Assert.Equal($"Levels/Level01.json: {path}: {fault}", message);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void A_table_without_the_pre_finish_piece_is_refused()
    {
        string root = Path.Combine(Path.GetTempPath(), "levelcheck-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Built by hand instead of copied, so the table holds just what is written here and
            // has no "PREF" entry.
            Directory.CreateDirectory(Path.Combine(root, "Stages"));
            File.WriteAllText(Path.Combine(root, "Stages", "S.json"), "{}");
            // The second name climbs out of the Stages folder to a file that does exist, the table
            // itself. A check that merely looked for a file at the combined path would accept it.
            File.WriteAllText(Path.Combine(root, "StagesInfo.json"), """{ "stageInfos": [ { "id": "S", "name": "S" }, { "id": "U", "name": "../StagesInfo" } ] }""");

            string[] messages = LevelContentCheck.Run(root).Select(e => e.Message).ToArray();

            Assert.Contains(messages, m => m.StartsWith("StagesInfo.json: $.stageInfos:") && m.Contains("'PREF'"));
            Assert.Contains(messages, m => m.StartsWith("StagesInfo.json: $.stageInfos[1].name:"));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// Copies a folder tree, keeping relative paths. Folders are made before files because
    /// File.Copy does not create them, and the target itself is made separately in case the source
    /// has no subfolders. An existing target file makes the copy throw, so the target should be
    /// new.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        foreach (string dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        Directory.CreateDirectory(to);
        foreach (string file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }
}
