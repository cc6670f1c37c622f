/*
 * Checks how GameManager.SortMaps filters and orders a floor's room ids, how saved records become
 * linked rooms, and what playing a door animation triggers. The sorting tests first register
 * definitions through Rooms() and set the floor through Run, because the sort looks up both. The
 * "Static" collection makes xUnit run these tests one after another with the others in it, as they
 * share static game state.
 */
using Engine.Core;
using Game;

namespace Board.Tests;

/// <summary>The order a new floor's rooms are laid out in, and the door view's sound.</summary>
[Collection("Static")]
public class FloorOrderTests : BoardFixture
{
    private static void Rooms()
    {
        // The map text decides the outcome as much as the type does: "Closed" has no D cell, so a
        // normal floor leaves it out, while "Fight" with its D stays in.
        AddDefinitions(
            Map("Start", MapType.LEVEL_INIT, ".D."),
            Map(GameFunction.START_ROOM_ID, MapType.LEVEL_INIT, ".D."),
            Map("Exit", MapType.BOSSFLOOR, ".D."),
            Map("Closed", MapType.BATTLE, "..."),
            Map("Fight", MapType.BATTLE, ".D."),
            Map("Elite", MapType.ELITE, ".D."));
    }

    /// <summary>
    /// On floor 1 the given "Start" is replaced by the START_ROOM_ID room, on floor 4 it stays.
    /// Floor 2 and the guide run return the list untouched, even with "Closed" in it, and a list of
    /// one room is kept as given.
    /// </summary>
    [Theory]
    [InlineData(1, false, "Start,Exit,Closed,Fight,Elite", "Map22,Fight,Elite,Exit")]
    [InlineData(4, false, "Start,Exit,Closed,Fight,Elite", "Start,Fight,Elite,Exit")]
    [InlineData(1, false, "Start", "Start")]
    [InlineData(1, false, "Start,Gone,Exit", "Map22,Exit")]
    [InlineData(2, false, "Exit,Closed,Start", "Exit,Closed,Start")]
    [InlineData(1, true, "Exit,Closed,Start", "Exit,Closed,Start")]
    public void A_normal_floor_starts_with_its_start_room_and_ends_with_its_exit(int floor, bool guide, string ids, string order)
    {
        Rooms();
        Run(floor, guide);
        var maps = GameManager.SortMaps(ids.Split(',').ToList());
        var result = maps.Select(m => m.id!).ToList();
        Assert.Equal(order.Split(',').First(), result[0]);
        Assert.Equal(order.Split(',').Last(), result[^1]);
        // Both sides are sorted, so the rooms between first and last are checked for content only,
        // not for their order.
        Assert.Equal(order.Split(',').Order(), result.Order());
        // Holds in both directions: an id without a definition is warned about, and the rows
        // without "Gone" must not warn about it.
        Assert.Equal(ids.Contains("Gone"), Logs.Warnings.Any(e => e.Contains("Gone")));
    }

    [Theory]
    [InlineData(1, "Start,ExitB,Closed,Fight,ExitA", "Map22,Fight,ExitB,ExitA")]
    [InlineData(4, "Start,Exit,ExitA,Fight", "Start,Fight,Exit,ExitA")]
    [InlineData(4, "ExitA,Exit", "ExitA,Exit")]
    [InlineData(4, "Closed", "Closed")]
    public void The_exits_of_a_normal_floor_come_last_in_their_given_order(int floor, string ids, string order)
    {
        Rooms();
        AddDefinitions(Map("ExitA", MapType.BOSSFLOOR, ".D."), Map("ExitB", MapType.BOSSFLOOR, ".D."));
        Run(floor);
        // The ref overload appends to the list it is given, so "Kept" must still be in front,
        // although it has no door.
        var maps = new List<MapData> { Map("Kept", MapType.BATTLE, "...") };
        GameManager.SortMaps(ids.Split(',').ToList(), ref maps);
        Assert.Equal(["Kept", .. order.Split(',')], maps.Select(m => m.id!));
    }

    [Fact]
    public void A_saved_floor_links_each_neighbour_id_to_every_room_bearing_it_in_the_records_order()
    {
        AddDefinitions(Map("A", MapType.BATTLE, ".."), Map("X", MapType.BATTLE, ".."), Map("Y", MapType.BATTLE, ".."));
        MapDataInfoSaveData Record(string id, params string[] near) => new() { mapDataId = id, nearMapDataIds = near.ToList(), offVec = new MapVector2(0, 0) };
        // "Gone" has no definition, so its record yields no room and the later rooms move up: A,
        // X, Y, X at places 0 to 3.
        var rooms = GameFunction.CreateMapDataInfos([Record("A", "Y", "X"), Record("Gone", "A"), Record("X", "A"), Record("Y", "A"), Record("X", "A", "Gone")]);
        Assert.Equal(["A", "X", "Y", "X"], rooms.Select(r => r.mapData.id));
        // A names Y before X, yet the id X belongs to two rooms. The links are therefore Y (2),
        // then both X rooms (1, 3) in record order.
        Assert.Equal([rooms[2], rooms[1], rooms[3]], rooms[0].nearMapDataInfos);
        Assert.All(rooms.Skip(1), room => Assert.Equal([rooms[0]], room.nearMapDataInfos));
    }

    [Theory]
    [InlineData(1, "Sound_door")]
    [InlineData(2, "Sound_bossDoor")]
    public void A_door_animation_plays_its_floors_sound_and_completes(int floor, string sound)
    {
        WriteContent("Sound/door.wav", SoundFiles.Wav(100, 1, 8, 100));
        WriteContent("Sound/bossDoor.wav", SoundFiles.Wav(100, 1, 8, 100));
        var audio = new Node("AudioManager").AddComponent<AudioManager>();
        Step();
        Run(floor);
        var done = 0;
        new Node("Mark").AddComponent<GameMark>().PlayDoorAnim("Enable", () => done++);
        // No frame passes between the call and this check, so the callback has to run inside
        // PlayDoorAnim, here on a node with no other component added.
        Assert.Equal(1, done);
        Assert.NotNull(audio.Node.FindChild(sound));
    }
}
