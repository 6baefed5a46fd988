using FourInARow.Engine.Scenes;

namespace FourInARow.Game.Services;

/// <summary>The rule of the process-wide managers: the first live instance survives scene loads, a later copy removes itself.</summary>
internal static class PersistentInstance
{
    /// <summary>Answers whether <paramref name="candidate"/> is (now) the instance; a later copy destroys its object.</summary>
    public static bool Claim<T>(ref T? instance, T candidate)
        where T : Component
    {
        if (instance is not null && instance != candidate && instance.Exists)
        {
            GameObject.Destroy(candidate.GameObject);
            return false;
        }

        instance = candidate;
        SceneManager.DontDestroyOnLoad(candidate.GameObject);
        return true;
    }
}
