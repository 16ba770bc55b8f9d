namespace Quorvane.AssetBaker.Audio;

/// <summary>Hazards: turret shot, explosion, and the loops of fire, saws, acid and laser walls.</summary>
public static class HazardSounds
{
    const double CROSSFADE = 0.15;

    public static IEnumerable<SoundEffect> All() =>
    [
        new("turret_shot", false, TurretShot),
        new("explosion", false, Explosion),
        new("laser_zap", false, LaserZap),
        new("fire_loop", true, FireLoop),
        new("saw_loop", true, SawLoop),
        new("scratch_loop", true, ScratchLoop),
        new("acid_loop", true, AcidLoop),
        new("laser_hum", true, LaserHum),
    ];

    // A hard, short "tchk-pew": square burst falling two octaves with a noisy transient.
    static SoundBuffer TurretShot()
    {
        var noise = new NoiseSource(31);
        var crack = Biquad.HighPass(1500);
        var tone = Biquad.LowPass(3500);
        var phase = 0.0;
        return Mastering.Finish(Mastering.Mono(0.2, t =>
        {
            phase += 880 * Math.Exp(-t / 0.05) / SoundBuffer.SAMPLE_RATE;
            var body = tone.Process(Osc.Square(phase, 0.25)) * Envelope.Percussive(t, 0.001, 0.05);
            var hit = crack.Process(noise.NextSigned()) * Envelope.Percussive(t, 0.0005, 0.012);
            return body + hit;
        }), 0.7);
    }

    // A blast: a sub drop under noise whose low-pass closes from bright to a long dark rumble.
    static SoundBuffer Explosion()
    {
        var noise = new NoiseSource(32);
        var body = new Biquad();
        var rumble = Biquad.LowPass(120, 1.2);
        var phase = 0.0;
        return Mastering.Finish(Mastering.Mono(1.6, t =>
        {
            body.SetLowPass(150 + 5000 * Math.Exp(-t / 0.12), 0.8);
            phase += (30 + 60 * Math.Exp(-t / 0.15)) / SoundBuffer.SAMPLE_RATE;
            var n = noise.NextSigned();
            var blast = body.Process(n) * Envelope.Percussive(t, 0.003, 0.35);
            var low = rumble.Process(n) * 3 * Envelope.Percussive(t, 0.01, 0.6);
            var sub = Osc.Sine(phase) * Envelope.Percussive(t, 0.002, 0.25);
            return Math.Tanh(1.6 * (blast + low + sub));
        }), 0.85, 0.001, 0.2);
    }

    // A laser wall stopping something: a jittering electric buzz.
    static SoundBuffer LaserZap()
    {
        var noise = new NoiseSource(33);
        var phase = 0.0;
        var jitter = 0.0;
        var tone = Biquad.BandPass(2000, 0.6);
        return Mastering.Finish(Mastering.Mono(0.3, t =>
        {
            if ((int)(t * 400) != (int)((t - 1.0 / SoundBuffer.SAMPLE_RATE) * 400)) jitter = noise.NextSigned();
            phase += (600 + 500 * jitter) * (1 - t) / SoundBuffer.SAMPLE_RATE;
            var buzz = Osc.Saw(phase) * 0.6 + Osc.Square(phase * 1.5) * 0.4;
            return tone.Process(buzz + 0.3 * noise.NextSigned()) * Envelope.Percussive(t, 0.002, 0.09);
        }), 0.65);
    }

    // Fire: a dark roar of filtered noise with random crackles popping on top.
    static SoundBuffer FireLoop()
    {
        var noise = new NoiseSource(34);
        var crackles = new NoiseSource(35);
        var roar = Biquad.LowPass(400, 0.7);
        var flutter = Biquad.LowPass(3);
        var pop = Biquad.BandPass(2500, 1.5);
        var crackleAge = 1.0;
        var crackleGain = 0.0;
        var buffer = Mastering.Mono(2.5 + CROSSFADE, t =>
        {
            var n = noise.NextSigned();
            var sway = 0.6 + 0.4 * Math.Tanh(40 * flutter.Process(noise.NextSigned()));
            if (crackles.Next() < 14.0 / SoundBuffer.SAMPLE_RATE)
            {
                crackleAge = 0;
                crackleGain = 0.4 + 0.6 * crackles.Next();
            }
            crackleAge += 1.0 / SoundBuffer.SAMPLE_RATE;
            var crackle = pop.Process(n) * crackleGain * Math.Exp(-crackleAge / 0.004);
            return roar.Process(n) * 2.5 * sway + 2.2 * crackle;
        });
        return Mastering.Loop(buffer, CROSSFADE, 0.6);
    }

    // A spinning saw: a buzzing whine at whole-cycle frequencies so the loop closes in phase.
    static SoundBuffer SawLoop()
    {
        var noise = new NoiseSource(36);
        var air = Biquad.BandPass(3000, 0.8);
        const double LOOP = 1.0;
        var buffer = Mastering.Mono(LOOP + CROSSFADE, t =>
        {
            var wobble = 0.5 * Math.Sin(2 * Math.PI * 4 * t);
            var whine = Osc.Saw(180 * t + wobble / (2 * Math.PI)) * 0.5 + Osc.Sine(1260 * t) * 0.25;
            var teeth = Osc.Square(90 * t, 0.15) * 0.15;
            return whine + teeth + 0.2 * air.Process(noise.NextSigned());
        });
        return Mastering.Loop(buffer, CROSSFADE, 0.5);
    }

    // Metal on a saw's teeth: grinding band noise, rasped at the blade's tooth rate.
    static SoundBuffer ScratchLoop()
    {
        var noise = new NoiseSource(37);
        var grind = Biquad.BandPass(3200, 1.2);
        var screech = Biquad.BandPass(5200, 8);
        var buffer = Mastering.Mono(1.0 + CROSSFADE, t =>
        {
            var n = noise.NextSigned();
            var rasp = 0.55 + 0.45 * Osc.Triangle(45 * t);
            return grind.Process(n) * 2 * rasp + screech.Process(n) * 2.5 * (0.6 + 0.4 * Math.Sin(2 * Math.PI * 3 * t));
        });
        return Mastering.Loop(buffer, CROSSFADE, 0.5);
    }

    // Acid eating at something: a fizzing hiss with tiny random bubble pops.
    static SoundBuffer AcidLoop()
    {
        var noise = new NoiseSource(38);
        var pops = new NoiseSource(39);
        var fizz = Biquad.HighPass(3500);
        var popAge = 1.0;
        var popFreq = 800.0;
        var popPhase = 0.0;
        var buffer = Mastering.Mono(2.0 + CROSSFADE, t =>
        {
            if (pops.Next() < 25.0 / SoundBuffer.SAMPLE_RATE)
            {
                popAge = 0;
                popFreq = 700 + 1500 * pops.Next();
            }
            popAge += 1.0 / SoundBuffer.SAMPLE_RATE;
            popPhase += popFreq * (1 + 3 * popAge) / SoundBuffer.SAMPLE_RATE;
            var pop = Osc.Sine(popPhase) * Math.Exp(-popAge / 0.008);
            var hiss = fizz.Process(noise.NextSigned()) * (0.7 + 0.3 * Math.Sin(2 * Math.PI * 1.5 * t));
            return 0.8 * hiss + 0.5 * pop;
        });
        return Mastering.Loop(buffer, CROSSFADE, 0.45);
    }

    // A laser wall's hum: mains-like harmonics with a slow beat, whole cycles per second for a clean loop.
    static SoundBuffer LaserHum()
    {
        var noise = new NoiseSource(40);
        var sizzle = Biquad.BandPass(6000, 2);
        var buffer = Mastering.Mono(1.0 + CROSSFADE, t =>
        {
            var hum = Osc.Sine(120 * t) * 0.5 + Osc.Sine(240 * t) * 0.3 + Osc.Saw(360 * t) * 0.12;
            var beat = 0.8 + 0.2 * Math.Sin(2 * Math.PI * 3 * t);
            return hum * beat + 0.08 * sizzle.Process(noise.NextSigned());
        });
        return Mastering.Loop(buffer, CROSSFADE, 0.45);
    }
}
