/*
 * Answers scene look-ups by scanning Scene.Objects from the start on each call, with no index or
 * cache, so the cost grows with the number of objects. Objects that are dead or inactive in the
 * hierarchy are skipped by every query. Single-result searches stop at the first match and give
 * null when there is none, while the list-returning overloads make a new list and pass it to the
 * overload that fills it.
 */
namespace Platform.Scenes;

/// <summary>Look-ups over the live, active objects of the scene, in creation order.</summary>
internal static class SceneQueries
{
    internal static T? FindFirst<T>() where T : Component
    {
        foreach (var gameObject in Scene.Objects)
        {
            if (!gameObject.IsAlive || !gameObject.ActiveInHierarchy)
                continue;
            var found = gameObject.GetComponent<T>();
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>Fills <paramref name="result"/> with the live components of active objects, allocating nothing once it has room.</summary>
    internal static void FindAll<T>(List<T> result) where T : Component
    {
        result.Clear();
        foreach (var gameObject in Scene.Objects)
        {
            if (!gameObject.IsAlive || !gameObject.ActiveInHierarchy)
                continue;
            var components = gameObject.Components;
            // The type test also accepts classes derived from T, and an object holding two matches
            // adds both.
            for (var i = 0; i < components.Count; i++)
                if (components[i] is T match && match.IsAlive)
                    result.Add(match);
        }
    }

    internal static List<T> FindAll<T>() where T : Component
    {
        var result = new List<T>();
        FindAll(result);
        return result;
    }

    internal static GameObject? FindWithTag(string tag) =>
        Scene.Objects.FirstOrDefault(o => o.IsAlive && o.ActiveInHierarchy && o.Tag == tag);

    internal static List<GameObject> FindAllWithTag(string tag)
    {
        var found = new List<GameObject>();
        FindAllWithTag(tag, found);
        return found;
    }

    internal static void FindAllWithTag(string tag, List<GameObject> found)
    {
        // Emptied first, so a reused list holds only this call's matches and ends empty when no
        // object has the tag.
        found.Clear();
        foreach (var gameObject in Scene.Objects)
            if (gameObject.IsAlive && gameObject.ActiveInHierarchy && gameObject.Tag == tag)
                found.Add(gameObject);
    }

    /// <summary>
    /// When several objects share the name, the first in scene order wins; the comparison is exact
    /// and case-sensitive.
    /// </summary>
    internal static GameObject? FindByName(string name) =>
        Scene.Objects.FirstOrDefault(o => o.IsAlive && o.ActiveInHierarchy && o.Name == name);
}
