namespace Greenfall.Engine.Persistence;

/// <summary>A store that can hand out a copy of everything it holds, ordered by key: to start another run from the same values.</summary>
public interface IPreferenceSnapshot
{
    IReadOnlyList<StoredPreference> Snapshot();
}
