/*
 * Plays silent clips through the audio toolkit and reads the result from the sources: pitch,
 * parent, lifetime and volume. Sounds and cross-fades advance only as _world ticks, so the tests
 * count frames to reach the middle or the end of one. AudioMixer.Main is static and shared, so it
 * is reset both before and after a test. Another test covers the cached animator parameter, which
 * needs no sound.
 */
using VELT.Engine.Animation;
using VELT.Engine.Assets;
using VELT.Engine.Audio;
using VELT.Engine.Core;
using VELT.Toolkit.Audio;
using VELT.Toolkit.Effects;

namespace VELT.Game.Tests.Toolkit.Audio;

public sealed class AudioToolkitTests : IDisposable
{
    const float Frame = 1f / 60f;
    readonly World _world = new();

    public AudioToolkitTests()
    {
        // A music group switched off by one test would otherwise silence the sources of the next.
        AudioMixer.Main.Reset();
        new SceneObject("Ears").AddComponent<AudioListener>();
    }

    public void Dispose()
    {
        _world.Dispose();
        AudioMixer.Main.Reset();
    }

    /// <summary>
    /// The count is an index into the scale and the table holds semitones. Index 7 of majorScale is
    /// 12 semitones, a pitch of 1.06^12 or about 2.01. The mirrored scale is back at 0 by index 14,
    /// and the loop dips to -2, about 0.89.
    /// </summary>
    [Theory]
    [InlineData("majorScale", 0, 0)]
    [InlineData("majorScale", 1, 2)]
    [InlineData("majorScale", 3, 5)]
    [InlineData("majorScale", 7, 12)]
    [InlineData("majorScaleMirrored", 14, 0)]
    [InlineData("majorScaleLoop", 7, -2)]
    public void Pitch_climbs_the_scale_by_1_06_per_semitone(string scale, int count, int semitones)
    {
        // Attributes cannot carry references to static arrays, so a row names the field and
        // reflection fetches it. Renaming a scale, or making it non-public, breaks this lookup at
        // run time and not at compile time.
        var table = (int[])typeof(SFXInstance).GetField(scale)!.GetValue(null)!;
        var sfx = new SFX { clip = AudioClip.Silent("note", 1f) }.Play(null)!;
        sfx.RisingPitchShiftingScale(table, count);
        Assert.Equal(MathF.Pow(1.06f, semitones), sfx.audioSource!.pitch, 5);
    }

    [Fact]
    public void A_sound_object_plays_under_its_parent_and_goes_when_its_sound_ends_or_its_parent_is_disabled()
    {
        // With neither a clip nor a template there is nothing to play, so callers must expect
        // null.
        Assert.Null(new SFX().Play(null));

        var parent = new SceneObject("Parent");
        parent.Transform.Position = new System.Numerics.Vector3(3f, 0f, 0f);
        var sfx = new SFX { clip = AudioClip.Silent("pop", 0.1f), group = AudioMixer.Music }.Play(parent.Transform)!;
        Assert.Equal("SFX_pop", sfx.SceneObject.Name);
        Assert.Same(parent.Transform, sfx.Transform.Parent);
        // The parent stands at x = 3, so a zero local position means that the sound sits on it and
        // not at the world's origin.
        Assert.Equal(System.Numerics.Vector3.Zero, sfx.Transform.LocalPosition);
        Assert.Equal(AudioMixer.Music, sfx.audioSource!.outputGroup);
        Assert.True(sfx.audioSource.IsPlaying);
        // Ten ticks are about 0.17 s, longer than the 0.1 s clip, so the sound object has removed
        // itself.
        for (int i = 0; i < 10; i++) _world.Tick(Frame);
        Assert.False(sfx.IsAlive());

        var template = Assets.ReadTemplate("""{ "name": "Tpl", "components": [ { "type": "AudioSource" }, { "type": "SFXInstance" } ] }""", "test")!;
        template.GetComponent<AudioSource>()!.clip = AudioClip.Silent("own", 2f);
        var fromTemplate = new SFX { customTemplate = template.GetComponent<SFXInstance>() }.Play(parent.Transform)!;
        Assert.Equal("SFX_own", fromTemplate.SceneObject.Name); // no clip given: the template's own plays
        Assert.True(fromTemplate.audioSource!.IsPlaying);
        // The template's clip lasts 2 s and only one tick follows, so the object goes because of
        // its disabled parent and not because the sound ended.
        parent.SetActive(false);
        _world.Tick(Frame);
        Assert.False(fromTemplate.IsAlive());
    }

    [Fact]
    public void A_new_cross_fade_stops_the_old_one_where_it_is_and_a_switched_off_group_plays_silently()
    {
        var manager = new SceneObject("Audio").AddComponent<AudioManager>();
        // A looping 30 s clip cannot run out during the roughly two seconds simulated here, so a
        // source that has stopped was stopped by the manager.
        AudioSource Music(string name)
        {
            var s = new SceneObject(name).AddComponent<AudioSource>();
            s.clip = AudioClip.Silent(name, 30f);
            s.loop = true;
            s.outputGroup = AudioMixer.Music;
            return s;
        }
        var a = Music("a");
        var b = Music("b");
        var c = Music("c");
        manager.PlayMusic(a);
        manager.CrossFadeMusic(b, 1f);
        // Half of the one-second fade, which leaves the first source near a volume of 0.5.
        for (int i = 0; i < 30; i++) _world.Tick(Frame);
        float aLevel = a.volume;
        Assert.InRange(aLevel, 0.4f, 0.6f);

        // The second source is already the current one, though its fade-in is only half done. The
        // new fade therefore takes that one down and leaves the first where it stood, still
        // playing.
        manager.CrossFadeMusic(c, 1f);
        for (int i = 0; i < 90; i++) _world.Tick(Frame);
        Assert.Equal(aLevel, a.volume);          // the old fade neither went on nor stopped it
        Assert.True(a.IsPlaying);
        Assert.False(b.IsPlaying);               // the new one faded out the source made current before
        Assert.Same(c, manager.CurrentMusicSource);
        Assert.True(c.volume > 0.95f);

        manager.SetMusicEnabled(false);
        Assert.True(AudioMixer.Main.GetFloat("musicVolume", out float db) && db == -100f);
        _world.Tick(Frame);
        // Switching music off mutes the group at -100 dB and does not stop the source, whose
        // effective volume reads exactly 0.
        Assert.True(c.IsPlaying);
        Assert.Equal(0f, c.EffectiveVolume);
    }

    [Fact]
    public void Cached_parameter_hashes_once_and_an_animator_can_only_make_it_invalid()
    {
        AnimatorCachedParameter p = "Grab";
        Assert.Equal(Animator.StringToHash("Grab"), p.Hash);
        Assert.False(((AnimatorCachedParameter)"").Valid);

        var anim = new SceneObject("A").AddComponent<Animator>();
        anim.Controller = new AnimatorController { name = "c", parameters = { new AnimatorParameter { name = "Grab", type = AnimatorParameterType.Bool } } };
        Assert.True(anim.ContainsParam("Grab"));
        // Parameter names are compared with regard to case.
        Assert.False(anim.ContainsParam("grab"));
        p.UpdateValidityForAnimator(anim);
        Assert.True(p.Valid);
        AnimatorCachedParameter missing = "Dive";
        missing.UpdateValidityForAnimator(anim);
        Assert.False(missing.Valid);
        // Adding the parameter afterwards does not help: the check can clear Valid but does not
        // set it again, so an object once marked invalid stays so.
        anim.Controller.parameters.Add(new AnimatorParameter { name = "Dive" });
        missing.UpdateValidityForAnimator(anim);
        Assert.False(missing.Valid);
    }

    [Fact]
    public void An_effect_plays_its_sound_under_itself()
    {
        var fx = new SceneObject("Fx").AddComponent<FX>();
        fx.soundFx = new SFX { clip = AudioClip.Silent("boom", 1f) };
        fx.PlayThis();
        // The effect keeps the sound it started in SfxInstance and passes its own transform as the
        // parent.
        Assert.NotNull(fx.SfxInstance);
        Assert.Same(fx.Transform, fx.SfxInstance!.Transform.Parent);
        Assert.True(fx.SfxInstance.audioSource!.IsPlaying);
    }
}
