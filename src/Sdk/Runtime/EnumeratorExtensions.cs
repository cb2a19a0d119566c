using System.Collections;

namespace Sdk.Runtime;

/// <summary>Keyed-routine calls on a routine object; see <see cref="CoroutineController"/>.</summary>
public static class EnumeratorExtensions
{
    /// <summary>Starts the routine under a key made from its kind; see <see cref="CoroutineController.StartCoroutine(IEnumerator, bool, Action{bool})"/>.</summary>
    public static void StartCoroutine(this IEnumerator iEnumerator, bool overrideIfExists = false, Action<bool>? onFinished = null) =>
        CoroutineController.StartCoroutine(iEnumerator, overrideIfExists, onFinished);

    /// <summary>Starts the routine under <paramref name="key"/>; see <see cref="CoroutineController.StartCoroutine(IEnumerator, string, bool, Action{bool})"/>.</summary>
    public static void StartCoroutine(this IEnumerator iEnumerator, string? key, bool overrideIfExists = false, Action<bool>? onFinished = null) =>
        CoroutineController.StartCoroutine(iEnumerator, key, overrideIfExists, onFinished);

    /// <summary>Stops the routine registered under the key made from its kind.</summary>
    public static void StopCoroutine(this IEnumerator iEnumerator) => CoroutineController.StopCoroutine(iEnumerator);

    /// <summary>Stops the routine registered under <paramref name="key"/>; the routine object itself is not consulted.</summary>
    public static void StopCoroutine(this IEnumerator iEnumerator, string key) => CoroutineController.StopCoroutine(key);
}
