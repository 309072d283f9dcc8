/*
 * Tests SoundManager with the real sound files. Start calls Init, which must come before a sound
 * is looked up or played. A sound's audio source is then inspected through FindSound to see
 * whether it plays, is muted or was restarted. The music and effect switches are stored in Prefs,
 * and a repeated Init reads them again without reloading clips.
 */
using Platform;
using Platform.Audio;
using Xunit;

namespace Game.Tests.Core;

[Collection("engine")]
public class SoundTests
{
    private static SoundManager Start()
    {
        var sm = SoundManager.I;
        sm.Init();
        return sm;
    }

    [Fact]
    public void Every_named_sound_ships_and_the_lobby_loop_has_an_exact_length()
    {
        using var h = new CoreHost();
        var sm = Start();
        foreach (var name in new[] { "button", "miss", "result_star", "result_all_perfect", "new_music_popup", "sfx_move" })
            Assert.Equal(Sound.Type.Sfx, sm.FindSound(name)?.type);
        var bgm = sm.FindSound(ConstData.BGM_LOBBY);
        Assert.Equal(Sound.Type.Bgm, bgm?.type);
        Assert.True(bgm!.isLoop);
        // The loop must last exactly 40 seconds: at 44,100 Hz, for example, that is 1,764,000
        // samples. A few extra samples would be heard as a gap at the seam.
        Assert.Equal(40 * bgm.clip!.Frequency, bgm.clip.Samples);
        long total = Directory.GetFiles(Path.Combine(AppPaths.AssetsPath, "Sound"), "*", SearchOption.AllDirectories).Sum(f => new FileInfo(f).Length);
        Assert.True(total < 1_500_000, $"sounds take {total} bytes");
    }

    [Fact]
    public void An_effect_is_not_restarted_before_its_minimum_time()
    {
        using var h = new CoreHost();
        var sm = Start();
        sm.PlaySfx("result_all_perfect", 0.1f, 1, false);
        var src = sm.FindSound("result_all_perfect")!.audio!;
        // 0.05 s is inside the minimum time of 0.1 s, so the second call is ignored and the
        // position keeps growing.
        h.Host.RunSeconds(0.05);
        sm.PlaySfx("result_all_perfect", 0.1f, 1, false);
        h.Host.Frame();
        Assert.True(src.time > 0.05f);
        // More than 0.15 s have now passed since the first start, so the next call restarts the
        // sound and its position drops below 0.05.
        h.Host.RunSeconds(0.1);
        sm.PlaySfx("result_all_perfect", 0.1f, 1, false);
        h.Host.Frame();
        Assert.True(src.time < 0.05f);
        Assert.Equal("Sfx_result_all_perfect", sm.entity.transform.children[0].entity.name);
    }

    [Fact]
    public void Switches_are_stored_mute_existing_sources_and_only_music_raises_an_event()
    {
        using var h = new CoreHost();
        var sm = Start();
        var raised = new List<bool>();
        sm.SoundEnableChangedArgs += raised.Add;
        // Switched off before the first play: the source made later must still play, but muted.
        // Music below is tested the other way round, with its source already playing.
        sm.SetEnableSfx(false);
        sm.PlaySfx("button", 0, 1, false);
        var button = sm.FindSound("button")!.audio!;
        Assert.True(button.isPlaying);
        Assert.True(button.mute);
        Assert.Empty(raised);
        sm.PlayBgm(ConstData.BGM_LOBBY);
        sm.SetEnableBgm(false);
        Assert.Equal(new[] { false }, raised);
        Assert.True(sm.FindSound(ConstData.BGM_LOBBY)!.audio!.mute);
        Assert.False(Prefs.GetBool(ConstData.PREFS_SOUND_BGM, true));
        Assert.False(Prefs.GetBool(ConstData.PREFS_SOUND_SFX, true));
    }

    [Fact]
    public void Music_names_are_not_effects_and_a_second_init_reloads_nothing()
    {
        using var h = new CoreHost();
        var sm = Start();
        sm.PlaySfx(ConstData.BGM_LOBBY, 0, 1, false);
        sm.PlaySfx("no_such_sound", 0, 1, false);
        // No source was made, which shows that PlaySfx ignored the music name. The unknown name
        // before it must pass without an exception.
        Assert.Null(sm.FindSound(ConstData.BGM_LOBBY)!.audio);
        var clip = sm.GetClip("button");
        // Changes the stored switch without telling the manager, so only the second Init can bring
        // the mute into effect.
        Prefs.SetBool(ConstData.PREFS_SOUND_SFX, false);
        sm.Init();
        Assert.Same(clip, sm.GetClip("button"));
        Assert.True(sm.FindSound("button")!.isMute);
        Assert.True(GameCycleUtil.IsRegistered(typeof(SoundManager)));
    }
}
