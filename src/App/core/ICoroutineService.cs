using System.Collections;

namespace Rhymes.App.Core;

/// <summary>Runs resumable routines for objects without a frame loop of their own (downloads, the promo catalogue).</summary>
public interface ICoroutineService
{
    Coroutine StartCoroutine(IEnumerator routine);

    void StopCoroutine(IEnumerator routine);
}
