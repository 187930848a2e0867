using MunchBrawl.Engine;
using MunchBrawl.Engine.Physics;

namespace MunchBrawl.Game;

/// <summary>Makes the auto-hiding scenery on its forward line of sight see-through, and shows it again once clear.</summary>
public sealed class HidingObjectsManager : Behaviour
{
    public float m_distance = 15f;
    public List<AutoHidingObject> m_ahoList = [];

    private readonly List<RaycastHit> _hits = [];

    public void FindAutoHidingObjects()
    {
        m_ahoList.Clear();
        var roots = GameObject.Scene.RootObjects;
        for (var i = 0; i < roots.Count; i++)
        {
            roots[i].GetComponentsInChildren(m_ahoList, includeInactive: true);
        }
    }

    protected override void Update()
    {
        _hits.Clear();
        Physics.RaycastAll(Transform.Position, Transform.Forward, _hits, m_distance);
        foreach (var aho in m_ahoList)
        {
            if (!aho)
            {
                continue;
            }

            var onLine = IsHit(aho.GameObject);
            if (onLine && !aho.IsHidden)
            {
                aho.Hide();
            }
            else if (!onLine && aho.IsHidden)
            {
                // Only what was hidden is shown again: showing every object every frame undid other fades.
                aho.Show();
            }
        }
    }

    // The object itself must be hit; a hit on one of its children does not count.
    private bool IsHit(GameObject target)
    {
        foreach (var hit in _hits)
        {
            if (hit.Collider is { } collider && collider.GameObject == target)
            {
                return true;
            }
        }

        return false;
    }
}
