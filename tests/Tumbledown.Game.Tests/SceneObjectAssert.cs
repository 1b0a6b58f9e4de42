/*
 * Compares a parent's direct children, in child order, with expected names or with the single tag
 * that may be active.
 */
using Tumbledown.Engine.Objects;

namespace Tumbledown.Game.Tests;

internal static class SceneObjectAssert
{
    public static void ChildNames(SceneObject parent, params string[] names) =>
        Assert.Equal(names, Enumerable.Range(0, parent.ChildCount).Select(i => parent.GetChild(i).Name));

    /// <summary>
    /// No active child fails just as two do.
    /// </summary>
    public static void OnlyActiveChild(SceneObject parent, string tag) =>
        Assert.Equal([tag], Enumerable.Range(0, parent.ChildCount).Select(parent.GetChild).Where(c => c.ActiveSelf).Select(c => c.Tag));
}
