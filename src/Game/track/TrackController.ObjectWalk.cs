/*
 * Switches on the objects of a freshly placed track piece over several frames, so that the cost is
 * not met in one. PieceLaying calls Begin and then MoveNext until it returns false, after which it
 * activates the piece's track objects. The phases share the reused lists: Search fills the
 * activation order and sets spawn points aside, the middle phase works through that order, and
 * ResolveSpawnPoints has SpawnUpgradeManager choose the pickups. Because these lists hold the
 * walk's state, one instance serves one piece at a time.
 */
using System.Collections;
using Lanesprint.Engine;

namespace Lanesprint.Game.Track;

public sealed partial class TrackController
{
    /// <summary>
    /// The object walk over a piece: a breadth-first search in the first step, in which the randomizers choose
    /// the children that take part, then the chosen objects are switched on, structure first and then by z, a
    /// few per frame; spawn points are resolved last. Its lists are reused from walk to walk.
    /// </summary>
    private sealed class ObjectWalk : IEnumerator
    {
        /// <summary>Objects switched on per frame.</summary>
        public const int SwitchesPerFrame = 4;

        /// <summary>
        /// The search queue at first; ResolveSpawnPoints then clears it and collects the chosen
        /// pickups in it.
        /// </summary>
        private readonly List<GameObject> visit = new(32);
        private readonly List<SceneObjectWrapper> activation = new(32);
        private readonly List<SceneObjectWrapper> ordered = new(32);
        private readonly List<SelectorWrapper> spawnPoints = new(4);
        private GameObject? parent;
        private bool sortSpawnUpgrades;
        private int phase;
        private int next;
        private int switched;

        public object? Current => null;

        /// <summary>
        /// Drops what an earlier walk left, even one stopped midway; the searching waits for the
        /// first MoveNext.
        /// </summary>
        public IEnumerator Begin(GameObject root, bool sortSpawns)
        {
            parent = root;
            sortSpawnUpgrades = sortSpawns;
            phase = 0;
            next = 0;
            switched = 0;
            visit.Clear();
            activation.Clear();
            ordered.Clear();
            spawnPoints.Clear();
            return this;
        }

        public bool MoveNext()
        {
            switch (phase)
            {
                case 0:
                    Search();
                    phase = 1;
                    // Falls through, so the first step also switches on the first objects.
                    goto case 1;
                case 1:
                    while (next < ordered.Count)
                    {
                        var go = ordered[next++].SceneObject;
                        if (go == null)
                        {
                            continue;
                        }

                        go.SetActive(true);
                        // The count runs on across frames and null entries do not use it up. With
                        // 10 objects the calls switch on 4, 4 and 2, and the third also resolves
                        // the spawn points.
                        if (++switched % SwitchesPerFrame == 0)
                        {
                            return true;
                        }
                    }

                    phase = 2;
                    goto case 2;
                case 2:
                    ResolveSpawnPoints();
                    phase = 3;
                    parent = null;
                    return false;
                default:
                    return false;
            }
        }

        public void Reset() => throw new NotSupportedException();

        private void Search()
        {
            if (parent == null)
            {
                return;
            }

            visit.Add(parent);
            // The count is read afresh on each pass, since the body appends to the list it walks.
            for (var head = 0; head < visit.Count; head++)
            {
                var go = visit[head];
                if (go == null)
                {
                    continue;
                }

                // A spawn point and its children stay out of the activation list, so its pickups
                // remain untouched until the choice is made in z order.
                if (sortSpawnUpgrades && go.GetComponent<SpawnUpgrade>() is { } spawn)
                {
                    spawnPoints.Add(new SelectorWrapper(go, go.transform.position.z, spawn));
                    continue;
                }

                // Done before z is read below, so an offset that moves the object counts in the
                // sort.
                var offset = go.GetComponent<SelectorOffset>();
                if (offset != null)
                {
                    offset.ChooseRandomOffset();
                }

                activation.Add(new SceneObjectWrapper(go, go.transform.position.z));
                var randomizer = go.GetComponent<Randomizer>();
                if (randomizer != null)
                {
                    // The randomizer appends its choices to the queue itself; children it leaves
                    // out are not searched or switched on.
                    randomizer.PerformRandomizer(visit);
                }
                else
                {
                    var t = go.transform;
                    for (var i = 0; i < t.childCount; i++)
                    {
                        visit.Add(t.GetChild(i).gameObject);
                    }
                }
            }

            for (var i = 0; i < activation.Count; i++)
            {
                if (!IsLowPriority(activation[i].SceneObject))
                {
                    ordered.Add(activation[i]);
                }
            }

            // Marks where the low-priority group begins: with 3 structure objects and 2 others,
            // the ranges sorted are 0 to 3 and 3 to 5.
            var structure = ordered.Count;
            for (var i = 0; i < activation.Count; i++)
            {
                if (IsLowPriority(activation[i].SceneObject))
                {
                    ordered.Add(activation[i]);
                }
            }

            SortByZ(ordered, 0, structure);
            SortByZ(ordered, structure, ordered.Count);
        }

        private void ResolveSpawnPoints()
        {
            if (spawnPoints.Count == 0)
            {
                return;
            }

            // Stable insertion sort by z: a handful of spawn points per piece.
            for (var i = 1; i < spawnPoints.Count; i++)
            {
                var item = spawnPoints[i];
                var j = i - 1;
                while (j >= 0 && spawnPoints[j].z > item.z)
                {
                    spawnPoints[j + 1] = spawnPoints[j];
                    j--;
                }

                spawnPoints[j + 1] = item;
            }

            // Ascending z matters because each choice pushes the manager's mark ahead by 2400.
            // Points at 3000 and 5000 taken in reverse would move the mark to 7400 and shut out
            // the nearer one.
            visit.Clear();
            for (var i = 0; i < spawnPoints.Count; i++)
            {
                var selector = spawnPoints[i].Selector;
                if (selector != null)
                {
                    selector.PerformRandomizer(visit);
                }
            }

            for (var i = 0; i < visit.Count; i++)
            {
                if (visit[i] != null)
                {
                    visit[i].SetActive(true);
                }
            }
        }

        // Stable, so entries of equal z keep the search order; pieces hold tens of entries, not thousands.
        private static void SortByZ(List<SceneObjectWrapper> list, int from, int to)
        {
            for (var i = from + 1; i < to; i++)
            {
                var item = list[i];
                var j = i - 1;
                // The strict comparison keeps equal entries in order, and the lower bound keeps
                // the second group from sliding into the first.
                while (j >= from && list[j].z > item.z)
                {
                    list[j + 1] = list[j];
                    j--;
                }

                list[j + 1] = item;
            }
        }
    }
}
