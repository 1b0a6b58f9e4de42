using Tumbledown.Core;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Timing;

namespace Tumbledown.Run.Enemies;

/// Lets the six enemy kinds into play one at a time, in a shuffled order, on a 20-second beat of
/// scaled time: 20 s after the run starts the first kind enters, 20 s later it is told to leave,
/// 20 s after that the next enters, and so on; after the sixth a fresh shuffle starts a new cycle.
/// It never moves an enemy itself, and once the run is over it lets none in and tells none to leave.
public sealed class EnemiesController : Behaviour
{
    public const int KindCount = 6;

    /// Seconds of scaled time between the steps of the beat.
    public const float Beat = 20f;

    /// The scene objects of kinds 1 to 6, by kind − 1 (read-only: shared by every game in the process).
    public static IReadOnlyList<string> EnemyNames { get; } = ["Enemy1", "Enemy2", "Enemy3", "Enemy4", "Enemy5", "Enemy6"];

    public static string NameOf(int kind) => EnemyNames[kind - 1];

    public int indexActive;
    public int random;
    public int temp;
    public int[] enemies = [];
    public Enemy1Script enemy1Script = null!;
    public Enemy2Script enemy2Script = null!;
    public Enemy3Script enemy3Script = null!;
    public Enemy4Script enemy4Script = null!;
    public Enemy5Script enemy5Script = null!;
    public Enemy6Script enemy6Script = null!;
    public Player player = null!;
    public ActivePlayer activeP = null!;

    // By kind − 1.
    private readonly EnemyBehaviour[] _byKind = new EnemyBehaviour[KindCount];
    private readonly List<EnemyEntry> _entries = new(EntriesCapacity);
    private long _startedAtStep;

    /// Entries of a long run before the record has to grow (one every 40 s: about 40 minutes).
    private const int EntriesCapacity = 64;

    /// Every kind let in so far, in order.
    public IReadOnlyList<EnemyEntry> Entries => _entries;

    /// The clock's fixed step count at whose end the next kind is let in (if the run goes on): the
    /// marks of odd beats from the start. Between a leave and the next entry, that kind is
    /// `enemies[indexActive]`.
    public long NextEntryStep
    {
        get
        {
            long since = Clock.FixedStepCount - _startedAtStep;
            long entries = since < BeatSteps ? 0 : (since - BeatSteps) / (2 * BeatSteps) + 1;
            return _startedAtStep + BeatSteps * (2 * entries + 1);
        }
    }

    public override void Start()
    {
        enemies = [1, 2, 3, 4, 5, 6];
        Shuffle(enemies);

        enemy1Script = Take<Enemy1Script>(1);
        enemy2Script = Take<Enemy2Script>(2);
        enemy3Script = Take<Enemy3Script>(3);
        enemy4Script = Take<Enemy4Script>(4);
        enemy5Script = Take<Enemy5Script>(5);
        enemy6Script = Take<Enemy6Script>(6);
        foreach (EnemyBehaviour enemy in _byKind)
            enemy.SceneObject.SetActive(false);

        activeP = Scene.FindWithTag(Tags.ActivePlayer)!.GetRequiredComponent<ActivePlayer>();
        player = activeP.getActivePlayer().GetRequiredComponent<Player>();

        _startedAtStep = Clock.FixedStepCount;
        StartRoutine(Counter(), nameof(Counter));
    }

    private T Take<T>(int kind) where T : EnemyBehaviour
    {
        string name = NameOf(kind);
        SceneObject obj = Scene.Find(name)
            ?? throw new InvalidOperationException($"The run scene has no active object named '{name}'.");
        T script = obj.GetRequiredComponent<T>();
        _byKind[kind - 1] = script;
        return script;
    }

    /// Fisher–Yates on the run's random source; an element may stay where it is.
    public void Shuffle(int[] array)
    {
        int n = array.Length;
        for (int i = 0; i < n; i++)
        {
            temp = array[i];
            random = Runtime.Random.Range(i, n);
            array[i] = array[random];
            array[random] = temp;
        }
    }

    /// Waits to marks counted in fixed steps from the start, so that neither rounding nor the frame
    /// rate moves them: entries fall at 20 + 40·n seconds.
    private IEnumerator<Wait> Counter()
    {
        long mark = _startedAtStep + BeatSteps;
        yield return Until(mark);
        while (true)
        {
            Entry();
            mark += BeatSteps;
            yield return Until(mark);
            Leave();
            mark += BeatSteps;
            yield return Until(mark);
        }
    }

    private static readonly long BeatSteps = GameClock.StepsFor(Beat);

    private Wait Until(long mark) => Wait.ForFixedSeconds((mark - Clock.FixedStepCount) * GameClock.FixedStep);

    private void Entry()
    {
        if (player.IsGameOver())
            return;
        int kind = enemies[indexActive];
        EnemyBehaviour enemy = _byKind[kind - 1];
        enemy.SceneObject.SetActive(true);
        enemy.SetEnable(true);
        _entries.Add(new EnemyEntry(kind, (Clock.FixedStepCount - _startedAtStep) * (double)GameClock.FixedStep));
    }

    private void Leave()
    {
        if (!player.IsGameOver())
            _byKind[enemies[indexActive] - 1].SetEnable(false);
        indexActive++;
        if (indexActive > enemies.Length - 1)
        {
            Shuffle(enemies);
            indexActive = 0;
        }
    }
}
