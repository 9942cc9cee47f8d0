using System.Collections;
using SirenCity.Platform.Engine;

namespace SirenCity.Game;

/// <summary>Loads a scene in the background and lets it show as soon as a tenth of the work is reported.</summary>
public class SceneLoader : Behaviour
{
    public void LoadSceneAsync(string sceneName)
    {
        StartCoroutine(LoadSceneAsyncCoroutine(sceneName));
    }

    public IEnumerator LoadSceneAsyncCoroutine(string sceneName)
    {
        var operation = SceneManager.LoadSceneAsync(sceneName)!;
        operation.allowSceneActivation = false;
        while (true)
        {
            if (operation.isDone) yield break;
            if (operation.progress >= 0.1f) operation.allowSceneActivation = true;
            yield return null;
        }
    }
}
