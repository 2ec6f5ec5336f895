using System.Collections;

namespace Lanesprint.Engine.Animation;

/// <summary>Walks the states of an animation by index, so states added meanwhile (a queued play) do not break the walk.</summary>
public struct AnimationStateEnumerator : IEnumerator<AnimationState>
{
    private readonly List<AnimationState> _list;
    private int _index;

    internal AnimationStateEnumerator(List<AnimationState> list) { _list = list; _index = -1; }

    public readonly AnimationState Current => _list[_index];
    readonly object IEnumerator.Current => Current;
    public bool MoveNext() => ++_index < _list.Count;
    public void Reset() => _index = -1;
    public readonly void Dispose() { }
}
