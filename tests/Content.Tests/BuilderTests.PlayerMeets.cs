using ContentBuilder;

namespace Content.Tests;

/// <summary>The builder's refusals of what a player would meet in a run: each a change of the real pack.</summary>
public sealed partial class BuilderTests
{
    private const string WeaponsYaml = "Game/WeaponData.yaml";

    public static TheoryData<string, string, string, string, string, string> PlayerMeets => new()
    {
        // a source of the real pack, a text in it and what it becomes; the file of the error, a text on its line, and what it says
        // The start sword waiting half a second at every round of the run.
        { WeaponsYaml, "        - !ActionGotoTag {type: GOTO_TAG, uniqueId: skip", "        - !ActionDelayTime {type: DELAY_TIME, uniqueId: pause, delayTime: 0.5}\n        - !ActionGotoTag {type: GOTO_TAG, uniqueId: skip",
            WeaponsYaml, "- id: 3001", "MY_ROUND event of what the run carries waits 0.5 s (DELAY_TIME 'pause') at every round" },
        // The same wait in the common event the sword's round runs.
        { "Game/CommonEvent.yaml", "    - !ActionCurEventEnd {type: CUR_EVENT_END, uniqueId: end}", "    - !ActionDelayTime {type: DELAY_TIME, uniqueId: slow, delayTime: 0.25}\n    - !ActionCurEventEnd {type: CUR_EVENT_END, uniqueId: end}",
            WeaponsYaml, "- id: 3001", "waits 0.25 s (DELAY_TIME 'slow') at every round" },
        // The shop's portal back where holding W from its lower door walked the hero off the floor.
        { "Game/MapData/Map31.yaml", "  .......e.\n", "  ....e....\n",
            "Game/MapData/Map31.yaml", "  ....e....", "the way down (unit 1401) at column 4 of row 4 lies on the straight walk in from the Down door at column 4 of row 5" },
        // The war axe, locked until its card is drawn, back on floor 1's treasure stand.
        { UnitsYaml, "uniqueId: weapon, databaseType: WEAPON, dataId: 3002,", "uniqueId: weapon, databaseType: WEAPON, dataId: 3003,",
            UnitsYaml, "- id: 1415", "'3003' is locked at the start (START_LOCKED_WEAPON_IDS in Config.csv), but unit 1415 of room Map11 lays it on the board of every run" },
        // A locked skill on the same stand.
        { UnitsYaml, "uniqueId: skill, databaseType: SKILL, dataId: 2005,", "uniqueId: skill, databaseType: SKILL, dataId: 2202,",
            UnitsYaml, "- id: 1415", "'2202' is locked at the start (START_LOCKED_SKILL_IDS in Config.csv)" },
    };

    [Theory]
    [MemberData(nameof(PlayerMeets))]
    public void What_would_slow_or_mislead_the_player_is_refused_at_its_file_and_line(string file, string text, string replacement, string at, string lineText, string message)
    {
        RealPackWith(file, text, replacement);

        var errors = Builder.Run(Sources, HandMade, Output, Manifest, playable: true);

        var line = Array.FindIndex(File.ReadAllLines(Path.Combine(Sources, at)), l => l.Contains(lineText, StringComparison.Ordinal)) + 1;
        Assert.True(line > 0, $"'{lineText}' is no longer in {at}");
        var error = Assert.Single(errors);
        Assert.Equal((at, line), (error.File, error.Line));
        Assert.Contains(message, error.Message);
        Assert.False(Directory.Exists(Output));
    }
}
