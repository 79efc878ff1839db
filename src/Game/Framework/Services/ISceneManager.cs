namespace Boltyard.Game;

/// <summary>Loads a list of scenes (the first replacing everything, the rest added) and reports the progress.</summary>
public interface ISceneManager : IMgr
{
    /// <summary>Starts the load on the frame-loop service; without one nothing happens and <paramref name="finishCb"/> never runs.</summary>
    void ChangeScene(SceneData scene, Action<float>? progressCb, Action? finishCb, float minSec);

    void ChangeScene(string scene, Action<float>? progressCb, Action? finishCb, float minSec);

    void ChangeScene(List<string> scenes, Action<float>? progressCb, Action? finishCb, float minSec);

    bool IsLoadingScene();
}
