/*
 * Checks the rendered game clips by number, since no test can listen to them. The fixture hands
 * over each clip as 16-bit samples keyed by path, and the Pcm helpers turn those into peak, RMS,
 * step and zero-crossing figures. Two tables drive the theories: Budgets gives length and loudness
 * limits, PitchMoves gives pairs of moments to compare. A path starting with "Music/" selects the
 * music rules, and any other path the effect rules, so a clip's path decides how it is judged.
 */
using Tumbledown.Sounds;

namespace Tumbledown.Game.Tests.Sounds;

public sealed class GameSoundsTests(RenderedGameSounds sounds) : IClassFixture<RenderedGameSounds>
{
    /// <summary>
    /// Ceilings relative to short.MaxValue: -3 dBFS is a peak of about 23197, and -10 dBFS about
    /// 10362.
    /// </summary>
    private const double EffectPeakDbfs = -3;
    private const double MusicPeakDbfs = -10;

    // Path, shortest and longest length in seconds, and the quietest peak allowed (dBFS).
    public static TheoryData<string, double, double, double> Budgets => new()
    {
        { GameSounds.PlayerWalking, 0.5, 0.8, -9 },
        { GameSounds.PlayerJump, 0.3, 0.6, -3.1 },
        { GameSounds.PlayerHit, 0.15, 0.6, -3.1 },
        { GameSounds.PickBanana, 0.08, 0.4, -3.1 },
        { GameSounds.PickHeart, 0.2, 0.7, -3.1 },
        { GameSounds.GameOver, 0.8, 1.2, -3.1 },
        { GameSounds.PauseGame, 0.04, 0.3, -9 },
        { GameSounds.WoodSound, 0.03, 0.25, -3.1 },
        { GameSounds.UsePowers, 0.25, 0.6, -3.1 },
        { GameSounds.Fireworks, 0.7, 1.2, -3.1 },
        { GameSounds.UnlockSound, 0.6, 1.0, -3.1 },
        { GameSounds.EnemyAppear, 0.2, 0.6, -3.1 },
        { GameSounds.EnemyFalling, 0.6, 1.0, -3.1 },
        { GameSounds.EnemyFlying, 0.3, 0.6, -5 },
        { GameSounds.EnemyPincers, 0.4, 0.8, -3.1 },
        { GameSounds.EnemyWalking, 0.6, 1.0, -5 },
        { GameSounds.EnemyCrossing, 0.5, 0.8, -6.5 },
        { GameSounds.EnemyRising, 0.5, 0.9, -3.1 },
        { GameSounds.GameplayMusic, 20, 40, MusicPeakDbfs - 0.1 },
        { GameSounds.MenuMusic, 20, 40, MusicPeakDbfs - 0.1 },
    };

    [Fact]
    public void Every_registered_clip_has_a_budget()
    {
        var budgeted = new HashSet<string>();
        foreach (object[] row in Budgets)
            budgeted.Add((string)row[0]);

        // Compared as sets, so order is ignored, but a clip without a row or a row without a clip
        // fails.
        Assert.Equal(budgeted, sounds.Clips.Paths.ToHashSet());
    }

    [Theory]
    [MemberData(nameof(Budgets))]
    public void Each_clip_is_audible_within_its_length_and_never_clips(string path, double shortest, double longest, double quietestPeakDbfs)
    {
        short[] pcm = sounds.Samples[path];
        bool music = path.StartsWith("Music/", StringComparison.Ordinal);
        double ceiling = music ? MusicPeakDbfs : EffectPeakDbfs;

        Assert.InRange(pcm.Length / (double)Pcm.SampleRate, shortest, longest);
        // The extra 0.01 dB leaves room for rounding to whole samples; a -3.1 floor thus accepts
        // peaks from about 22932 to 23224.
        Assert.InRange(Pcm.Dbfs(Pcm.Peak(pcm)), quietestPeakDbfs, ceiling + 0.01);
        // Peak alone would pass a silent clip with one loud sample, so the RMS must also exceed
        // about 328.
        Assert.True(Pcm.Dbfs(Pcm.Rms(pcm)) > -40, $"{path} is all but silent");
        Assert.DoesNotContain(short.MinValue, pcm);
        Assert.DoesNotContain(short.MaxValue, pcm);
    }

    [Theory]
    [MemberData(nameof(Budgets))]
    public void Each_clip_starts_and_ends_without_a_click(string path, double shortest, double longest, double quietestPeakDbfs)
    {
        // Rows of Budgets carry four values, so the method must accept all of them though it needs
        // only the path.
        _ = (shortest, longest, quietestPeakDbfs);
        short[] pcm = sounds.Samples[path];

        if (path.StartsWith("Music/", StringComparison.Ordinal))
        {
            // A loop: the jump from its last sample back to its first is no bigger than its neighbours.
            int seam = Math.Abs(pcm[^1] - pcm[0]);
            Assert.True(seam <= Pcm.StepsAroundSeam(pcm, 64), $"{path}: jump of {seam} at the loop point");
        }
        else
        {
            // Two percent of the clip's own peak, in integer division: a peak of 23197 allows end
            // samples up to 463.
            int quiet = Pcm.Peak(pcm) / 50;
            Assert.InRange(Math.Abs((int)pcm[0]), 0, quiet);
            Assert.InRange(Math.Abs((int)pcm[^1]), 0, quiet);
        }
    }

    [Fact]
    public void Music_is_quieter_than_every_effect()
    {
        int loudestMusic = Math.Max(Pcm.Peak(sounds.Samples[GameSounds.GameplayMusic]), Pcm.Peak(sounds.Samples[GameSounds.MenuMusic]));

        foreach ((string path, short[] pcm) in sounds.Samples)
        {
            if (!path.StartsWith("Music/", StringComparison.Ordinal))
                Assert.True(Pcm.Peak(pcm) > loudestMusic, $"{path} peaks below the music");
        }
    }

    // Path, two moments (seconds) and whether the pitch at the second is higher.
    public static TheoryData<string, double, double, bool> PitchMoves => new()
    {
        { GameSounds.PickBanana, 0.01, 0.1, true },
        { GameSounds.PickHeart, 0.01, 0.2, true },
        { GameSounds.PlayerJump, 0.02, 0.22, true },  // the "whee" rises...
        { GameSounds.PlayerJump, 0.22, 0.45, false }, // ...then drops
        { GameSounds.PlayerHit, 0.01, 0.2, false },
        { GameSounds.GameOver, 0.05, 0.7, false },
        { GameSounds.UnlockSound, 0.01, 0.4, true },
        { GameSounds.EnemyFalling, 0.1, 0.5, false },   // a bomb's whistle falls
    };

    [Theory]
    [MemberData(nameof(PitchMoves))]
    public void Pickups_rise_and_hits_and_game_over_fall(string path, double first, double second, bool rises)
    {
        short[] pcm = sounds.Samples[path];
        const double window = 0.04;

        // The rate is about twice the pitch, which cancels out in the comparison. Both windows
        // must lie inside the clip or slicing throws, so PlayerJump at 0.45 s needs at least 0.49
        // s of sound.
        double before = Pcm.ZeroCrossingRate(pcm, first, window);
        double after = Pcm.ZeroCrossingRate(pcm, second, window);

        // A 5% margin keeps a steady pitch from passing: from 880 crossings/s, a rise must exceed
        // 924 and a fall must drop below about 838.
        Assert.True(rises ? after > before * 1.05 : after < before / 1.05,
            $"{path}: {before:F0} crossings/s at {first} s, {after:F0} at {second} s");
    }
}
