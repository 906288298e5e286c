/*
 * Synthesizes effects and music as arrays of samples, with nothing rendered until a caller invokes
 * the Make function of a definition from All. An effect maker allocates a buffer, creates its own
 * oscillators, filters and fixed-seed noise, then walks through time once, summing layers shaped
 * by envelopes. Those generators carry state from one sample to the next, so they must be stepped
 * in time order, and the order of calls on a shared noise source affects the result. The two music
 * makers instead place voice closures on a Song timeline, fold what rings past the end back into
 * the start, and add reverb that wraps the same way. Makers share no mutable state, so one can be
 * changed or rendered alone.
 */
using static VELT.ContentTool.Sounds.Dsp;

namespace VELT.ContentTool.Sounds;

/// <summary>One generated sound: its file name, what it is for, its sample rate and how it is made.</summary>
internal sealed record SoundDef(string Name, string Use, int Rate, double Peak, bool Loop, Func<int, double[]> Make);

/// <summary>
/// Every sound of the game, synthesized: oscillators, noise, filters and envelopes, a little room on the tonal
/// ones. Short effects and the music at 22050 Hz mono keep the repository light.
/// </summary>
internal static class SoundBank
{
    /// <summary>
    /// Half of this, 11025 Hz, is the highest pitch a sample stream can hold, which bounds the
    /// upper partials and filter settings used below. Makers take the rate as their argument r and
    /// don't read this constant.
    /// </summary>
    const int Rate = 22050;

    /// <summary>
    /// An iterator, so each definition is created as the caller reaches it. The order here becomes
    /// the order of the manifest, and the name becomes the file name, so two entries with one name
    /// would overwrite each other's WAV.
    /// </summary>
    public static IEnumerable<SoundDef> All()
    {
        yield return new("sfx_flap", "a wing beat of the creature", Rate, 0.7, false, Flap);
        yield return new("sfx_dive_wind", "wind while diving (loop, level follows speed)", Rate, 0.6, true, DiveWind);
        yield return new("sfx_grab", "the creature grabs something", Rate, 0.8, false, Grab);
        yield return new("sfx_shout_1", "a carried soldier's shout", Rate, 0.7, false, r => Shout(r, 1));
        yield return new("sfx_shout_2", "a carried soldier's shout", Rate, 0.7, false, r => Shout(r, 2));
        yield return new("sfx_shout_3", "a carried soldier's shout", Rate, 0.7, false, r => Shout(r, 3));
        yield return new("sfx_release", "the creature lets go", Rate, 0.7, false, Release);
        yield return new("sfx_fall_whistle", "something dropped falls", Rate, 0.5, false, FallWhistle);
        yield return new("sfx_land_thud", "a hard landing", Rate, 0.9, false, LandThud);
        yield return new("sfx_crunch", "bone crunch on a kill", Rate, 0.85, false, Crunch);
        yield return new("sfx_splash", "falling into water", Rate, 0.8, false, Splash);
        yield return new("sfx_nest", "dropped into a nest", Rate, 0.75, false, Nest);
        yield return new("sfx_explosion", "an explosion", Rate, 0.95, false, Explosion);
        yield return new("sfx_sniper_shot", "a sniper fires", Rate, 0.85, false, SniperShot);
        yield return new("sfx_sniper_hit", "a sniper's shot hits the creature", Rate, 0.85, false, SniperHit);
        yield return new("sfx_ring", "flying through a ring", Rate, 0.7, false, Ring);
        yield return new("sfx_combo", "a combo step (pitched up per step)", Rate, 0.7, false, Combo);
        yield return new("sfx_coin", "a coin arrives", Rate, 0.6, false, Coin);
        yield return new("sfx_click", "a button or toggle", Rate, 0.6, false, Click);
        yield return new("sfx_victory", "level won", Rate, 0.85, false, Victory);
        yield return new("sfx_gameover", "level lost", Rate, 0.85, false, GameOver);
        yield return new("music_menu", "menu music (loop)", Rate, 0.5, true, MenuMusic);
        yield return new("music_play", "play music (loop)", Rate, 0.5, true, PlayMusic);
    }

    /// <summary>
    /// The cast drops a partial sample: 0.45 s at 22050 Hz is 9922.5 and gives 9922. The array
    /// starts at zero, which lets Song-style code add into it and lets makers leave silence
    /// untouched.
    /// </summary>
    static double[] Buf(double seconds, int rate) => new double[(int)(seconds * rate)];

    // A soft downstroke: air pushed through feathers, with a little body.
    static double[] Flap(int r)
    {
        var s = Buf(0.26, r);
        var n = new Noise(11);
        var bp = new Svf(r);
        var lp = new Svf(r);
        var body = new Osc(r);
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)r;
            double env = Hit(t, 0.035, 0.06);
            // The band centre falls from 1400 to 380 Hz in 0.2 s, inside the 0.26 s buffer, so the
            // sweep is over before the sound ends. The low-pass below then takes air and thump
            // together, to dull both.
            double air = bp.Bp(n.Pink(), Glide(1400, 380, t / 0.2), 1.4);
            double thump = body.Sine(Glide(120, 70, t / 0.1)) * Hit(t, 0.01, 0.045) * 0.5;
            s[i] = lp.Lp(air * env * 2.2 + thump, 3000);
        }
        return s;
    }

    // Rushing air: band-passed noise whose centre and level drift slowly, folded into a seamless loop.
    static double[] DiveWind(int r)
    {
        int loop = (int)(3.0 * r);
        // Renders half a second more than the loop, 77175 samples for a loop of 66150. The surplus
        // is the material CrossfadeLoop blends into the start.
        var s = new double[loop + r / 2];
        var n = new Noise(12);
        var bp = new Svf(r);
        var hp = new Svf(r);
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)r;
            // The two sines have periods of 3 s and 1.5 s, so both complete whole cycles in the 3
            // s loop and drift has the same value at t and t + 3. The overlapped stretches
            // therefore match in pitch and level. A new loop length needs periods that divide it.
            // Drift stays within 0 to 1, which keeps the band centre between 500 and 1000 Hz.
            double drift = 0.5 + 0.5 * Math.Sin(2 * Math.PI * t / 3.0) * Math.Sin(2 * Math.PI * t / 1.5 + 1);
            double x = n.Pink();
            double rush = bp.Bp(x, 500 + 500 * drift, 0.9);
            double hiss = hp.Hp(x, 3500) * 0.15;
            s[i] = (rush * (0.7 + 0.3 * drift) + hiss) * Gate(t, s.Length / (double)r, 0.25, 0.25);
        }
        return CrossfadeLoop(s, loop);
    }

    /// <summary>
    /// Returns loop samples, with the surplus behind them mixed into the head. The first output
    /// sample is s[loop], the natural successor of s[loop - 1] at the end, so the jump back is
    /// continuous. The surplus must be no longer than the loop itself, and s no shorter than loop,
    /// or the indexing fails.
    /// </summary>
    static double[] CrossfadeLoop(double[] s, int loop)
    {
        int fade = s.Length - loop;
        var o = new double[loop];
        Array.Copy(s, o, loop);
        for (int i = 0; i < fade; i++)
        {
            double k = i / (double)fade;
            // The squares of the two weights add up to 1, which holds the power steady when
            // unrelated noise is mixed: halfway, both are about 0.707. Plain linear weights would
            // leave a dip in loudness there.
            o[i] = s[i] * Math.Sqrt(k) + s[loop + i] * Math.Sqrt(1 - k);
        }
        return o;
    }

    // A quick rising pop with a snap of cloth.
    static double[] Grab(int r)
    {
        var s = Buf(0.22, r);
        var n = new Noise(13);
        var o = new Osc(r);
        var o2 = new Osc(r);
        var bp = new Svf(r);
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)r;
            // Pop and ring both finish their upward sweep at 0.05 s, with the triangle an octave
            // above the sine throughout, so they are heard as one rising sound.
            double pop = o.Sine(Glide(260, 820, t / 0.05)) * Hit(t, 0.003, 0.05);
            double ring = o2.Tri(Glide(520, 1640, t / 0.05)) * Hit(t, 0.003, 0.03) * 0.25;
            double cloth = bp.Bp(n.White(), 2400, 1.5) * Hit(t, 0.002, 0.025) * 1.4;
            s[i] = pop + ring + cloth;
        }
        return s;
    }

    // A cartoon voice: a buzzing source through three vowel formants, the pitch wobbling with panic.
    static double[] Shout(int r, int kind)
    {
        (double len, Func<double, double> f0, Func<double, (double, double, double)> vowel) v = kind switch
        {
            1 => (0.75, k => Glide(240, 330, Math.Min(1, k * 4)) * (1 - 0.25 * Math.Max(0, k - 0.6)), _ => (750, 1200, 2600)),              // "aaah!"
            2 => (0.6, k => 200 + 130 * Hump(k, 0.35), k => (Lerp(450, 780, k), Lerp(800, 1250, k), 2550)),                                    // "whoa"
            _ => (0.85, k => Glide(420, 260, k), k => k < 0.15 ? (400, 2000, 2700) : (Lerp(400, 720, (k - 0.15) * 3), Lerp(2000, 1150, (k - 0.15) * 3), 2650)), // "heeelp"
        };
        // Kinds 1 and 2 have their own contour, and any other value takes the third. The functions
        // f0 and vowel receive k, the position within the shout from 0 to just under 1, so
        // changing len stretches pitch and vowels along with it.
        var s = Buf(v.len, r);
        var n = new Noise((ulong)(20 + kind));
        var src = new Osc(r);
        // Each formant has a filter of its own because all three hear the same source but must
        // remember different pasts.
        var f1 = new Svf(r); var f2 = new Svf(r); var f3 = new Svf(r);
        var tilt = new Svf(r);
        var air = new Svf(r);
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)r, k = t / v.len;
            // Vibrato of 3.5 percent at 7.5 Hz plus a small random jitter. This draws from n
            // before the breath noise on the next line does, so swapping the two draws changes the
            // rendered shout.
            double vib = 1 + 0.035 * Math.Sin(2 * Math.PI * 7.5 * t) + 0.01 * n.White();
            double x = tilt.Lp(src.Saw(v.f0(k) * vib), 2500) + n.White() * 0.06;
            // The third kind shows the vowel moving: until k = 0.15 the second formant stays at
            // 2000 Hz, then it slides and reaches 1150 Hz at about k = 0.48, where (k - 0.15) * 3
            // passes 1 and Lerp holds it.
            var (a, b, c) = v.vowel(k);
            double voice = f1.Bp(x, a, 6) * 1.0 + f2.Bp(x, b, 8) * 0.6 + f3.Bp(x, c, 10) * 0.3;
            s[i] = air.Lp(SoftClip(voice * 0.8), 3800) * Gate(t, v.len, 0.04, v.len * 0.35);
        }
        return s;
    }

    /// <summary>
    /// Linear blend that holds its end values when k leaves 0 to 1, which the vowel tables rely on:
    /// their k grows well past 1 near the end of a shout.
    /// </summary>
    static double Lerp(double a, double b, double k) => a + (b - a) * Math.Clamp(k, 0, 1);

    // Air rushing past as the grip opens: a rising sweep.
    static double[] Release(int r)
    {
        var s = Buf(0.4, r);
        var n = new Noise(14);
        var bp = new Svf(r);
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)r, k = t / 0.4;
            // The whole buffer is one sweep, as k reaches 1 only at its end. Changing the length
            // means changing both 0.4 values together.
            s[i] = bp.Bp(n.Pink(), Glide(350, 2200, k), 2.0) * Hump(k, 0.3) * 2;
        }
        return s;
    }

    // The falling whistle: a breathy tone sliding down.
    static double[] FallWhistle(int r)
    {
        const double len = 1.8;
        var s = Buf(len, r);
        var n = new Noise(15);
        var o = new Osc(r);
        var bp = new Svf(r);
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)r, k = t / len;
            // Tone and breath use the same f, so the narrow noise band follows the whistle down
            // and through its wobble. At 1900 Hz the 1.2 percent wobble is about 23 Hz either way.
            double f = Glide(1900, 520, k) * (1 + 0.012 * Math.Sin(2 * Math.PI * 5.5 * t));
            double tone = o.Sine(f) * 0.85 + bp.Bp(n.White(), f, 12) * 0.8;
            s[i] = tone * Gate(t, len, 0.15, 0.3);
        }
        return s;
    }

    // Body meets ground: a low drop in pitch, a dull thump and a scatter of dirt.
    static double[] LandThud(int r)
    {
        var s = Buf(0.45, r);
        var n = new Noise(16);
        var o = new Osc(r);
        var lp = new Svf(r);
        var hp = new Svf(r);
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)r;
            double boom = o.Sine(Glide(95, 38, t / 0.25)) * Hit(t, 0.002, 0.12);
            double thump = lp.Lp(n.White(), 420, 0.9) * Hit(t, 0.001, 0.05) * 2.2;
            // Draws fresh noise instead of reusing the thump's, so the two layers are unrelated,
            // and starts 10 ms late so that the dirt follows the impact.
            double dirt = hp.Hp(n.White(), 2500) * Hit(t - 0.01, 0.004, 0.05) * 0.25;
            s[i] = SoftClip((boom + thump + dirt) * 1.5);
        }
        return s;
    }

    // Cracks of bone: a burst of sharp, gritty snaps over a short thud.
    static double[] Crunch(int r)
    {
        var s = Buf(0.38, r);
        var n = new Noise(17);
        var times = new List<(double at, double f, double a)>();
        var pick = new Noise(117);
        // The first three cracks have their time scaled by 0.2 and so fall within the first 0.032
        // s, which gives a dense opening; the other eight spread over 0.16 s. The separate
        // generator keeps the number of cracks from shifting the noise drawn in the render loop.
        for (int c = 0; c < 11; c++) times.Add((pick.Range(0, 0.16) * (c < 3 ? 0.2 : 1), pick.Range(1200, 3800), pick.Range(0.5, 1.0)));
        var filters = times.Select(_ => new Svf(r)).ToArray();
        var o = new Osc(r);
        var lp = new Svf(r);
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)r, x = n.White(), sum = 0;
            for (int c = 0; c < times.Count; c++)
            {
                double dt = t - times[c].at;
                // Outside its 50 ms window a crack still steps its filter, with zero input, so the
                // filter's memory moves on with time and does not stay frozen from the last active
                // sample.
                if (dt < 0 || dt > 0.05) { filters[c].Run(0, times[c].f, 3); continue; }
                // All cracks are cut from the same noise sample x and differ by filter frequency,
                // start time and level.
                sum += filters[c].Bp(x, times[c].f, 3) * Hit(dt, 0.0005, 0.007) * times[c].a * 3;
            }
            double thud = o.Sine(Glide(160, 70, t / 0.08)) * Hit(t, 0.002, 0.05) * 0.7;
            double grit = lp.Lp(x, 900) * Hit(t, 0.002, 0.08) * 0.6;
            s[i] = SoftClip((sum + thud + grit) * 1.6);
        }
        return s;
    }

    // Into the water: a plunge, a spray that darkens, then bubbles.
    static double[] Splash(int r)
    {
        var s = Buf(1.0, r);
        var n = new Noise(18);
        var lp = new Svf(r);
        var hp = new Svf(r);
        var plunge = new Osc(r);
        var pick = new Noise(118);
        // ToArray is essential: the query is lazy, and the foreach in the render loop would
        // otherwise draw new bubbles and create new oscillators for each sample.
        var bubbles = Enumerable.Range(0, 7).Select(_ => (at: pick.Range(0.12, 0.7), f: pick.Range(350, 900), len: pick.Range(0.03, 0.07), osc: new Osc(r))).ToArray();
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)r;
            double spray = hp.Hp(lp.Lp(n.White(), Glide(7000, 700, t / 0.6), 0.8), 200) * Hit(t, 0.008, 0.22);
            double low = plunge.Sine(Glide(180, 60, t / 0.15)) * Hit(t, 0.002, 0.07) * 0.8;
            double b = 0;
            foreach (var bb in bubbles)
            {
                double dt = t - bb.at;
                // A bubble rises to 2.5 times its pitch over its life, so one at 400 Hz ends near
                // 1000 Hz. Outside its life it runs at its base pitch and the result is discarded,
                // which keeps its oscillator moving.
                double f = dt >= 0 && dt < bb.len ? bb.f * (1 + 1.5 * dt / bb.len) : bb.f;
                double v = bb.osc.Sine(f);
                // The half sine is zero at both ends of the bubble, so it enters and leaves
                // without a click.
                if (dt >= 0 && dt < bb.len) b += v * Math.Sin(Math.PI * dt / bb.len) * 0.25;
            }
            s[i] = spray * 1.4 + low + b;
        }
        return s;
    }

    // The nest takes its meal: a gulp, then the chicks chirp.
    static double[] Nest(int r)
    {
        var s = Buf(0.75, r);
        var o = new Osc(r);
        var lp = new Svf(r);
        var chirps = new[] { 0.2, 0.3, 0.38, 0.5 };
        // One oscillator for each chirp, so chirps could overlap without disturbing each other's
        // phase.
        var co = chirps.Select(_ => new Osc(r)).ToArray();
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)r;
            double gulp = lp.Lp(o.Square(Glide(220, 90, t / 0.14), 0.3), 700) * Gate(t, 0.16, 0.01, 0.06) * 0.8;
            double c = 0;
            for (int j = 0; j < chirps.Length; j++)
            {
                double dt = t - chirps[j];
                double len = 0.07;
                // The clamp holds the pitch at its start before the chirp and at its end
                // afterwards. Chirp j = 3 climbs from 3000 to 4050 Hz between 0.5 and 0.57 s, so
                // later chirps sit higher.
                double f = Glide(2400 + 200 * j, 3600 + 150 * j, Math.Clamp(dt / len, 0, 1));
                double v = co[j].Sine(f);
                if (dt >= 0 && dt < len) c += v * Math.Sin(Math.PI * dt / len) * 0.45;
            }
            s[i] = gulp + c;
        }
        return s;
    }

    // A deep boom under a roar that darkens, with crackle and a short room tail.
    static double[] Explosion(int r)
    {
        var s = Buf(2.2, r);
        var n = new Noise(19);
        var sub = new Osc(r);
        var lp = new Svf(r);
        var lp2 = new Svf(r);
        var hp = new Svf(r);
        var room = new Reverb(r, 1.3, 0.8, 0.5);
        var crackle = new Noise(119);
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)r;
            double boom = sub.Sine(Glide(75, 28, t / 0.8)) * Hit(t, 0.004, 0.35) * 1.1;
            double roar = lp2.Lp(lp.Lp(n.White(), Glide(4500, 160, t / 1.2), 0.9), 2200) * Hit(t, 0.003, 0.4) * 2.0;
            // The chance is tested per sample, so 0.004 means about 88 pops a second at 22050 Hz
            // where Decay is 1, thinning out as it falls. A higher sample rate would give more
            // pops unless the number is lowered. The level is drawn only when a pop occurs.
            double pop = crackle.Next01() < 0.004 * Decay(t, 0.5) ? crackle.Range(0.3, 1.0) : 0;
            double crack = hp.Hp(pop, 1500) * 0.8;
            double dry = SoftClip((boom + roar + crack) * 1.4);
            // The room hears the clipped signal, and its output is added after clipping, so the
            // tail is not squashed by the boom.
            s[i] = dry + room.Run(dry) * 0.25;
        }
        return s;
    }

    // A sharp rifle crack with a slap back from the hills.
    static double[] SniperShot(int r)
    {
        var s = Buf(0.9, r);
        var n = new Noise(20);
        var hp = new Svf(r);
        var body = new Osc(r);
        var tailLp = new Svf(r);
        var room = new Reverb(r, 1.6, 0.75, 0.55);
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)r;
            // Crack and tail filter this one noise sample in different ways; the tail's envelope
            // starts 12 ms later.
            double x = n.White();
            double crack = hp.Hp(x, 1800) * Hit(t, 0.0005, 0.012) * 2.5;
            double thump = body.Sine(Glide(240, 90, t / 0.05)) * Hit(t, 0.001, 0.035) * 0.9;
            double tail = tailLp.Lp(x, 1200) * Hit(t - 0.012, 0.01, 0.12) * 0.35;
            double dry = SoftClip((crack + thump + tail) * 1.2);
            s[i] = dry + room.Run(dry) * 0.45;
        }
        // The slap back: the crack again, darker, 140 ms later.
        int d = (int)(0.14 * r);
        var lp = new Svf(r);
        // The echo reads from a copy. Reading from s would pick up echoes already added and repeat
        // them every 140 ms. The loop starts at d, so the index never goes below zero, and the
        // copied signal includes the room sound.
        var copy = (double[])s.Clone();
        for (int i = d; i < s.Length; i++) s[i] += lp.Lp(copy[i - d], 1400) * 0.35;
        return s;
    }

    // The creature is hit: impact, a puff of feathers and an indignant squawk.
    static double[] SniperHit(int r)
    {
        var s = Buf(0.5, r);
        var n = new Noise(21);
        var o = new Osc(r);
        var bp = new Svf(r);
        var src = new Osc(r);
        var f1 = new Svf(r); var f2 = new Svf(r);
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)r;
            double impact = o.Sine(Glide(170, 60, t / 0.1)) * Hit(t, 0.001, 0.06);
            double feathers = bp.Bp(n.White(), 3200, 1.2) * Hit(t, 0.002, 0.07) * 1.2;
            double st = t - 0.04;
            double squawk = 0;
            // The squawk's oscillator and filters run only in this window, from 0.04 to 0.34 s,
            // and its envelope is given the same 0.3 s length. A change to one length needs the
            // same change to the other two.
            if (st > 0 && st < 0.3)
            {
                double x = src.Saw(Glide(780, 520, st / 0.3) * (1 + 0.05 * Math.Sin(2 * Math.PI * 28 * st)));
                squawk = (f1.Bp(x, 1300, 5) + f2.Bp(x, 2600, 7) * 0.6) * Gate(st, 0.3, 0.015, 0.12) * 1.3;
            }
            s[i] = SoftClip(impact + feathers + squawk);
        }
        return s;
    }

    // Two bright bell notes a fifth apart, ringing in a little room.
    static double[] Ring(int r)
    {
        var s = Buf(1.1, r);
        var room = new Reverb(r, 1.0, 0.8, 0.3);
        var notes = new[] { (at: 0.0, f: Midi(88)), (at: 0.07, f: Midi(95)) }; // E6, B6
        var oscs = notes.Select(_ => new[] { new Osc(r), new Osc(r), new Osc(r) }).ToArray();
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)r, v = 0;
            for (int j = 0; j < notes.Length; j++)
            {
                // Negative until the second note starts at 0.07 s, so the code counts on Hit being
                // silent before time zero. The oscillators keep running meanwhile.
                double dt = t - notes[j].at;
                double f = notes[j].f;
                // The ratios 2.76 and 5.4 are not whole numbers, which gives the metallic colour
                // of a bell, and higher partials die sooner. The top one for B6 is about 10668 Hz,
                // just under the 11025 Hz limit, so there is little room to raise the notes.
                double a = oscs[j][0].Sine(f) * Hit(dt, 0.002, 0.35)
                         + oscs[j][1].Sine(f * 2.76) * Hit(dt, 0.001, 0.12) * 0.35
                         + oscs[j][2].Sine(f * 5.4) * Hit(dt, 0.001, 0.04) * 0.2;
                v += a * (j == 0 ? 0.8 : 1.0);
            }
            s[i] = v + room.Run(v) * 0.35;
        }
        return s;
    }

    // A marimba-like pluck on C5; the game raises it a step of the scale per combo step.
    static double[] Combo(int r)
    {
        var s = Buf(0.45, r);
        var a = new Osc(r); var b = new Osc(r); var c = new Osc(r);
        double f = Midi(72);
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)r;
            // Partials at 4 and 10 times the pitch fade far sooner than the fundamental, leaving a
            // bright strike and then an almost pure tone.
            s[i] = a.Sine(f) * Hit(t, 0.002, 0.16) + b.Sine(f * 4) * Hit(t, 0.001, 0.025) * 0.35 + c.Sine(f * 10) * Hit(t, 0.0005, 0.006) * 0.15;
        }
        return s;
    }

    // A classic coin: a short note and a higher ringing one.
    static double[] Coin(int r)
    {
        var s = Buf(0.4, r);
        var o = new Osc(r);
        var lp = new Svf(r);
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)r;
            // One oscillator plays both notes: only its frequency switches at 0.06 s, while the
            // envelope restarts so the second note has its own attack and ring.
            bool first = t < 0.06;
            double f = first ? Midi(83) : Midi(88);
            double env = first ? 1 : Hit(t - 0.06, 0.001, 0.12);
            s[i] = lp.Lp(o.Square(f, 0.5), 5000) * env * Gate(t, 0.4, 0.002, 0.05);
        }
        return s;
    }

    // A soft, short tick with a little tone: heard often, never tiring.
    static double[] Click(int r)
    {
        var s = Buf(0.07, r);
        var n = new Noise(22);
        var o = new Osc(r);
        var bp = new Svf(r);
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)r;
            // Both layers die within milliseconds, the noise about four times faster than the
            // tone, so it marks only the very start of the tick.
            s[i] = o.Sine(Glide(1500, 900, t / 0.03)) * Hit(t, 0.0008, 0.012) + bp.Bp(n.White(), 4000, 2) * Hit(t, 0.0003, 0.003) * 0.6;
        }
        return s;
    }

    // Brass-like note: two detuned saws through a filter that opens with the attack.
    static double Brass(Osc a, Osc b, Svf f, double freq, double dt, double len)
    {
        // Before the note, the saws still advance, so their detuned phases have already drifted
        // apart when it begins, and the filter runs on zero to give silence.
        if (dt < 0) { a.Saw(freq); b.Saw(freq); return f.Lp(0, 400); }
        // The release is capped at half the note: a 0.14 s note gets 0.07 s, while a 1.6 s note
        // gets the full 0.25 s.
        double env = Gate(dt, len, 0.02, Math.Min(0.25, len * 0.5));
        double x = a.Saw(freq) + b.Saw(freq * 1.006);
        // With env and Decay at 1 the cutoff is 3700 Hz, and it settles towards 1100 Hz as Decay
        // dies away, so the note opens bright and then mellows.
        return f.Lp(x, 500 + 2600 * env * Decay(dt, 0.4) + 600 * env, 1.1) * env * 0.5;
    }

    // A rising fanfare that lands on a big major chord with a cymbal.
    static double[] Victory(int r)
    {
        var s = Buf(2.8, r);
        var n = new Noise(23);
        var room = new Reverb(r, 1.2, 0.82, 0.35);
        // Order matters: entries from index 3 on form the final chord, and the render loop lowers
        // them to 0.7 because four sound together. Cymbal and drum repeat the chord's start of
        // 0.42 s as a literal, so move them with it.
        var notes = new List<(double at, double len, double f)>
        {
            (0.0, 0.14, Midi(67)), (0.13, 0.14, Midi(72)), (0.26, 0.14, Midi(76)),
            (0.42, 1.6, Midi(79)), (0.42, 1.6, Midi(76)), (0.42, 1.6, Midi(72)), (0.42, 1.6, Midi(60)),
        };
        var voices = notes.Select(_ => (new Osc(r), new Osc(r), new Svf(r))).ToArray();
        var hp = new Svf(r);
        var kick = new Osc(r);
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)r, v = 0;
            for (int j = 0; j < notes.Count; j++)
                v += Brass(voices[j].Item1, voices[j].Item2, voices[j].Item3, notes[j].f, t - notes[j].at, notes[j].len) * (j >= 3 ? 0.7 : 1);
            double cym = hp.Hp(n.White(), 6000) * Hit(t - 0.42, 0.002, 0.6) * 0.35;
            double boom = kick.Sine(Glide(120, 45, (t - 0.42) / 0.2)) * Hit(t - 0.42, 0.002, 0.15) * 0.8;
            double dry = v + cym + boom;
            s[i] = dry + room.Run(dry) * 0.4;
        }
        return s;
    }

    // A sad trombone going down, the last note wobbling out.
    static double[] GameOver(int r)
    {
        var s = Buf(2.6, r);
        var room = new Reverb(r, 1.1, 0.78, 0.4);
        var notes = new[] { (at: 0.0, len: 0.36, f: Midi(62)), (at: 0.38, len: 0.36, f: Midi(61)), (at: 0.76, len: 0.36, f: Midi(60)), (at: 1.14, len: 1.1, f: Midi(59)) };
        // One pair of saws and one filter serve the whole melody, which works because notes are
        // 0.36 s long and 0.38 s apart. Overlapping notes would step the same oscillators twice in
        // one sample.
        var a = new Osc(r); var b = new Osc(r);
        var f1 = new Svf(r);
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)r, v = 0;
            foreach (var nt in notes)
            {
                double dt = t - nt.at;
                if (dt < 0 || dt > nt.len) continue;
                double k = dt / nt.len;
                // A length above 1 s singles out the last note. Its vibrato grows to full depth in
                // a third of a second, and only this note bends down by 3 percent.
                double vib = nt.len > 1 ? 1 + 0.025 * Math.Sin(2 * Math.PI * 5 * dt) * Math.Min(1, dt * 3) : 1;
                double bend = nt.len > 1 ? Glide(1, 0.97, k) : 1;
                double x = a.Saw(nt.f * vib * bend) + b.Saw(nt.f * 1.004 * vib * bend);
                // On the last note the filter sweep runs 2.5 times faster and is held from k =
                // 0.4, about 0.44 s in; on the short notes it spans the whole note.
                double wah = 350 + 1100 * Hump(Math.Min(1, k * (nt.len > 1 ? 2.5 : 1)), 0.3);
                v += f1.Lp(x, wah, 2.2) * Gate(dt, nt.len, 0.03, 0.12) * 0.6;
            }
            s[i] = v + room.Run(v) * 0.3;
        }
        return s;
    }

    // ---- music ----

    sealed class Song(int rate, double bpm, int bars)
    {
        public readonly int Rate = rate;
        /// <summary>
        /// Seconds in one beat: 0.625 at 96 bpm.
        /// </summary>
        public readonly double Beat = 60.0 / bpm;
        /// <summary>
        /// Counts four beats to a bar. Four bars at 96 bpm last 10 s, or 220500 samples at 22050
        /// Hz; eight bars at 128 bpm last 15 s, or 330750.
        /// </summary>
        public readonly int LoopLength = (int)Math.Round(bars * 4 * 60.0 / bpm * rate);
        /// <summary>
        /// Two seconds longer than the loop, so notes near the end can ring on before they are
        /// folded back. The length formula is repeated because a field initializer can't read
        /// another instance field.
        /// </summary>
        public readonly double[] Buffer = new double[(int)Math.Round(bars * 4 * 60.0 / bpm * rate) + rate * 2];

        /// <summary>Adds a note rendered by <paramref name="voice"/> (t since the note's start, returns the sample) from beat <paramref name="at"/>.</summary>
        public void Add(double at, double seconds, Func<double, double> voice, double gain = 1)
        {
            // The position is in beats but the duration is in seconds. Beat 2.5 at 96 bpm is
            // 1.5625 s, which lands on sample 34453. The position must not be negative.
            int start = (int)(at * Beat * Rate);
            int n = (int)(seconds * Rate);
            // The voice is called once per sample in rising time, and what would run beyond the
            // buffer is dropped. Voices hold oscillator and filter state, so give each Add a newly
            // made one.
            for (int i = 0; i < n && start + i < Buffer.Length; i++) Buffer[start + i] += voice(i / (double)Rate) * gain;
        }

        /// <summary>
        /// Call after the last Add, since this turns the timeline with its surplus into the
        /// finished loop.
        /// </summary>
        public double[] Loop() => FoldLoop(Buffer, LoopLength);
    }

    /// <summary>
    /// Like the voice factories below, creates its generators once and returns a closure that steps
    /// them on each call. One closure is one note.
    /// </summary>
    static Func<double, double> Kick(int r)
    {
        var o = new Osc(r);
        return t => o.Sine(Glide(140, 48, t / 0.12)) * Hit(t, 0.001, 0.12);
    }

    /// <summary>
    /// Callers pass a different seed for each hit, so the noise is not an exact copy from hit to
    /// hit.
    /// </summary>
    static Func<double, double> Snare(int r, ulong seed)
    {
        var n = new Noise(seed); var o = new Osc(r); var bp = new Svf(r);
        return t => bp.Bp(n.White(), 2500, 0.7) * Hit(t, 0.001, 0.09) * 1.2 + o.Sine(190) * Hit(t, 0.001, 0.04) * 0.5;
    }

    static Func<double, double> Hat(int r, ulong seed, double tau)
    {
        var n = new Noise(seed); var hp = new Svf(r);
        return t => hp.Hp(n.White(), 7000) * Hit(t, 0.0005, tau);
    }

    static Func<double, double> Pluck(int r, double f, double tau, double bright)
    {
        var a = new Osc(r); var b = new Osc(r); var lp = new Svf(r);
        // The saw sits slightly off the octave, which makes it beat slowly against the triangle.
        // The filter closes with 0.6 of the level's time constant, so brightness goes before
        // loudness.
        return t => lp.Lp(a.Tri(f) + b.Saw(f * 2.001) * 0.3, 600 + bright * Decay(t, tau * 0.6), 0.9) * Hit(t, 0.003, tau);
    }

    static Func<double, double> Pad(int r, double f, double len)
    {
        var a = new Osc(r); var b = new Osc(r); var c = new Osc(r); var lp = new Svf(r);
        // Saws 0.7 percent above and 0.6 percent below the pitch thicken the tone. The cutoff
        // swings once between 600 and 1200 Hz over the length of the note.
        return t => lp.Lp(a.Saw(f) + b.Saw(f * 1.007) + c.Saw(f * 0.994), 900 + 300 * Math.Sin(2 * Math.PI * t / len), 0.8) * Gate(t, len, 0.35, 0.45) * 0.25;
    }

    static Func<double, double> Bass(int r, double f, double len)
    {
        var a = new Osc(r); var b = new Osc(r); var lp = new Svf(r);
        return t => lp.Lp(a.Saw(f) * 0.6 + b.Sine(f) * 0.8, 300 + 900 * Decay(t, 0.08), 1.2) * Gate(t, len, 0.004, 0.03);
    }

    static Func<double, double> Lead(int r, double f, double len)
    {
        var a = new Osc(r); var lp = new Svf(r);
        // Vibrato fades in over a quarter of a second; the hook's notes of about 0.21 s reach
        // roughly 0.84 of it.
        return t => lp.Lp(a.Square(f * (1 + 0.006 * Math.Sin(2 * Math.PI * 5.5 * t) * Math.Min(1, t * 4)), 0.35), 2800, 0.9) * Gate(t, len, 0.01, 0.06) * 0.5;
    }

    // C Am F G: warm pads, a lazy arpeggio, a soft pulse and a shaker.
    static double[] MenuMusic(int r)
    {
        var song = new Song(r, 96, 4);
        // MIDI notes, one row for each bar. Index 0 is the bass, 1 to 4 feed the pads, and arp
        // holds indexes into the same row, so each row needs five notes.
        int[][] chords = { new[] { 48, 55, 60, 64, 67 }, new[] { 45, 52, 57, 60, 64 }, new[] { 41, 48, 53, 57, 60 }, new[] { 43, 50, 55, 59, 62 } };
        int[] arp = { 2, 3, 4, 3, 2, 3, 4, 1 };
        for (int bar = 0; bar < 4; bar++)
        {
            var c = chords[bar];
            double b0 = bar * 4;
            // Pads last 2.8 s in a 2.5 s bar, so each chord overlaps the next, and the last one
            // spills past the loop end to be folded into the start.
            for (int k = 1; k < 5; k++) song.Add(b0, 4 * song.Beat + 0.3, Pad(r, Midi(c[k]), 4 * song.Beat + 0.3), 0.5);
            song.Add(b0, 2 * song.Beat, Bass(r, Midi(c[0] - 12 + 12), 2 * song.Beat * 0.95), 0.35);
            song.Add(b0 + 2, 2 * song.Beat, Bass(r, Midi(c[0]), 2 * song.Beat * 0.9), 0.3);
            for (int e = 0; e < 8; e++)
                song.Add(b0 + e * 0.5, 0.6, Pluck(r, Midi(c[arp[e]] + 12), 0.25, 1800), 0.32);
            song.Add(b0, 0.3, Kick(r), 0.55);
            song.Add(b0 + 2.5, 0.3, Kick(r), 0.35);
            for (int e = 0; e < 8; e++) song.Add(b0 + e * 0.5 + 0.25, 0.1, Hat(r, (ulong)(100 + bar * 8 + e), 0.03), e % 2 == 0 ? 0.12 : 0.08);
        }
        var dry = song.Loop();
        var room = new Reverb(r, 1.2, 0.8, 0.4);
        var wet = new double[dry.Length * 2];
        for (int i = 0; i < wet.Length; i++) wet[i] = room.Run(dry[i % dry.Length]); // run twice round: the tail wraps
        // Only the second lap is mixed in. The first begins in an empty room and lacks the tail
        // from the end of the loop, which would be heard as a gap at the seam.
        for (int i = 0; i < dry.Length; i++) dry[i] += wet[dry.Length + i] * 0.25;
        return dry;
    }

    // Am F C G at 128: four-on-the-floor, a driving bass, a bright hook in the second half.
    static double[] PlayMusic(int r)
    {
        var song = new Song(r, 128, 8);
        int[][] chords = { new[] { 45, 57, 60, 64 }, new[] { 41, 57, 60, 65 }, new[] { 48, 55, 60, 64 }, new[] { 43, 55, 59, 62 } };
        // Sixteen eighth notes, two bars in all; -1 is a rest.
        int[] hook = { 76, -1, 74, 72, 74, -1, 76, 79, 77, -1, 76, 74, 72, -1, 74, 76 };
        for (int bar = 0; bar < 8; bar++)
        {
            var c = chords[bar % 4];
            double b0 = bar * 4;
            for (int k = 1; k < 4; k++) song.Add(b0, 4 * song.Beat, Pad(r, Midi(c[k]), 4 * song.Beat), 0.28);
            for (int e = 0; e < 8; e++)
            {
                // Every fourth eighth jumps up an octave. With the 12 added on the next line, the
                // first bar plays 45, 45, 45, 57 and then the same again.
                int note = c[0] - 12 + (e % 4 == 3 ? 12 : 0);
                song.Add(b0 + e * 0.5, 0.5 * song.Beat, Bass(r, Midi(note + 12), 0.45 * song.Beat), 0.42);
            }
            for (int q = 0; q < 4; q++) song.Add(b0 + q, 0.3, Kick(r), 0.8);
            song.Add(b0 + 1, 0.25, Snare(r, (ulong)(200 + bar * 2)), 0.45);
            song.Add(b0 + 3, 0.25, Snare(r, (ulong)(201 + bar * 2)), 0.45);
            for (int e = 0; e < 8; e++) song.Add(b0 + e * 0.5 + 0.5 * (e % 2), 0.1, Hat(r, (ulong)(300 + bar * 8 + e), e % 2 == 1 ? 0.05 : 0.02), e % 2 == 1 ? 0.16 : 0.08);
            // Eight steps cycle through three chord notes, giving groups of 3, 3 and 2 that
            // restart with each bar.
            for (int e = 0; e < 8; e++) song.Add(b0 + e * 0.5, 0.4, Pluck(r, Midi(c[1 + e % 3] + 12), 0.12, 2600), 0.18);
            if (bar >= 4)
                for (int e = 0; e < 8; e++)
                {
                    // Bars 4 and 6 read entries 0 to 7, bars 5 and 7 read 8 to 15, so the hook is
                    // heard twice.
                    int n = hook[(bar - 4) % 2 * 8 + e];
                    if (n > 0) song.Add(b0 + e * 0.5, 0.5 * song.Beat, Lead(r, Midi(n), 0.45 * song.Beat), 0.3);
                }
        }
        var dry = song.Loop();
        var room = new Reverb(r, 0.9, 0.72, 0.45);
        var wet = new double[dry.Length * 2];
        for (int i = 0; i < wet.Length; i++) wet[i] = room.Run(dry[i % dry.Length]);
        // Uses the second reverb lap, as in the menu music, and clips each sample after the loop
        // is folded, so the limiting covers the folded notes and the room too.
        for (int i = 0; i < dry.Length; i++) dry[i] = SoftClip((dry[i] + wet[dry.Length + i] * 0.18) * 0.9);
        return dry;
    }
}
