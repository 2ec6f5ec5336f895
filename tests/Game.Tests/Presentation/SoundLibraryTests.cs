/*
 * Builds the game's audio player in a headless world and checks the result as data: clip names,
 * source volumes, pitches and loop flags. The first test counts matches by name, so a duplicate
 * fails as surely as a missing entry. The last one reads the log to see that building the player
 * leaves no clip to be rendered later. The constructor opens a fresh world before each test builds
 * its player, and Dispose closes it.
 */
using Lanesprint.Engine;
using Lanesprint.Engine.Backends.Headless;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Presentation;
using Lanesprint.Game.Track;

namespace Lanesprint.Game.Tests.Presentation;

/// <summary>The player the game builds: every name the game plays is configured once, so nothing it asks for is silent.</summary>
public sealed class SoundLibraryTests : IDisposable
{
    // Sources are found by clip name and pools by object name: a second entry of a name would shadow the first.
    private static readonly string[] Sounds =
    {
        "qarna_Hr_coin", "qarna_Hr_run_dodge", "qarna_Hr_run_jump", "qarna_Hr_superSneakers_jump", "qarna_Hr_run_roll",
        "qarna_Hr_landing", "qarna_Hr_H_land", "qarna_Hr_stumble", "qarna_Hr_stumble_bush", "qarna_Hr_stumble_side",
        "qarna_Hr_turboheadstart", "qarna_Hr_powerUp", "qarna_Hr_powerDown", "qarna_Hr_flyPack_mainLOOP", "qarna_Hr_death",
        "qarna_Hr_H_crash", "bmx_magnet_on", "bmx_magnet_off", "qarna_deat combo", "ChristmasGameStart", "qarna_Hr_unlock",
        "qarna_Hr_ChestOpen", "Get_reward_sfx", "lottery_sprit", "chilun", "prop_box_fall_sfx",
        "ui_score_tick", "ui_vip_stamp", "ui_select",
        "train_pass_loop", "kick_clack", "signal_bell", "croc_snap", "guard_run_loop", "magnet_hum_loop",
    };

    private readonly World _world;

    public SoundLibraryTests()
    {
        _world = new World(new HeadlessBackend());
        _world.Open("sound library test", 540, 960);
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Every_name_the_game_plays_and_every_shipped_city_track_is_configured_exactly_once()
    {
        var player = AudioPlayerBuilder.Build();
        // An entry without a clip stays in the list as null, so two such entries would fail the
        // duplicate check below.
        var sounds = player.sounds.Select(e => e.Clip?.name).ToList();
        var musics = player.musics.Select(e => e.Clip?.name).ToList();

        Assert.All(Sounds, n => Assert.Equal(1, sounds.Count(s => s == n)));
        Assert.Equal(sounds.Count, sounds.Distinct().Count());
        Assert.Equal(musics.Count, musics.Distinct().Count());
        Assert.Equal(player.sounds.Count, player.soundSrcs.Count);
        Assert.Equal(1, musics.Count(m => m == "Start_station_bg"));
        var cities = CityScene.ShippedCities();
        // An empty city list would let the loop below pass without checking a single track.
        Assert.NotEmpty(cities);
        foreach (var name in cities)
        {
            var city = City.Load(name);
            Assert.NotNull(city);
            Assert.All(city!.subScenes, sub => Assert.True(musics.Count(m => m == sub.mainMusic) == 1, $"{name}: no track \"{sub.mainMusic}\""));
        }
    }

    [Fact]
    public void Music_plays_at_a_fixed_volume_and_its_recorded_pitch_and_the_jetpack_roar_loops()
    {
        var player = AudioPlayerBuilder.Build();

        Assert.All(player.musicSrcs, s => Assert.Equal((AudioPlayerBuilder.MusicVolume, 1f, true), (s.volume, s.pitch, s.loop)));
        // Both ends of the range count. Effects may differ in pitch and volume, while music is
        // held to exact values.
        Assert.All(player.soundSrcs, s => Assert.InRange(s.pitch, 0.8f, 1.1f));
        Assert.All(player.soundSrcs, s => Assert.InRange(s.volume, 0.5f, 0.7f));
        Assert.True(player.GetAudioSource(GameSounds.FlypackLoop)!.loop);
        Assert.False(player.GetAudioSource(GameSounds.Death)!.loop);
    }

    [Fact]
    public void The_player_is_made_with_every_clip_already_rendered()
    {
        AudioPlayerBuilder.Build();
        // Capture starts after the build, so render lines logged while building do not count.
        using var log = Log.Capture();

        _world.RunFrames(3);
        // Asks for each clip by name, so one left to be rendered on demand would log its render
        // line here and fail the last check.
        foreach (var name in Lanesprint.Engine.Audio.SoundBank.Names)
        {
            Assert.NotNull(Lanesprint.Engine.Audio.SoundBank.Get(name));
        }

        Assert.False(log.Contains(LogLevel.Info, "[SoundBank] rendered"), "a clip was rendered after the player was made");
    }
}
