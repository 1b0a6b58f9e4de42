/*
 * Looks up the enemies' scripts when the spawner starts, so that the time power-up can slow them
 * all in one call. FindEnemies runs from Start and SlowEnemies from the TimeOn routine, which sets
 * timeSlowed first.
 */
using Tumbledown.Engine.Objects;
using Tumbledown.Run.Enemies;

namespace Tumbledown.Run;

/// The six enemies, which the time power-up slows.
public sealed partial class ObjectsSpawner
{
    public SceneObject? enemy1;
    public SceneObject? enemy2;
    public SceneObject? enemy3;
    public SceneObject? enemy4;
    public SceneObject? enemy5;
    public SceneObject? enemy6;

    public Enemy1Script? enemy1Script;
    public Enemy2Script? enemy2Script;
    public Enemy3Script? enemy3Script;
    public Enemy4Script? enemy4Script;
    public Enemy5Script? enemy5Script;
    public Enemy6Script? enemy6Script;

    /// When the spawner starts; a scene without enemies has none to slow.
    private void FindEnemies()
    {
        // A missing object, or one without its script, leaves null here, and SlowEnemies passes
        // over it.
        enemy1Script = enemy1?.GetComponent<Enemy1Script>();
        enemy2Script = enemy2?.GetComponent<Enemy2Script>();
        enemy3Script = enemy3?.GetComponent<Enemy3Script>();
        enemy4Script = enemy4?.GetComponent<Enemy4Script>();
        enemy5Script = enemy5?.GetComponent<Enemy5Script>();
        enemy6Script = enemy6?.GetComponent<Enemy6Script>();
    }

    // In kind order.
    private void SlowEnemies()
    {
        // Reaches the scripts found at the start; an enemy that enters later reads timeSlowed for
        // itself.
        enemy1Script?.setSlow(true);
        enemy2Script?.setSlow(true);
        enemy3Script?.setSlow(true);
        enemy4Script?.setSlow(true);
        enemy5Script?.setSlow(true);
        enemy6Script?.setSlow(true);
    }
}
