using Velmor.Engine;
using Velmor.Engine.UI;
using RekUiFramework;
using Velmor.Monetisation;
using Velmor.Online;
using Velmor.Services;
using Velmor.Sound;

namespace Velmor.App;

/// <summary>The first scene: the app-wide managers and the loader that opens the main menu.</summary>
public static class BootScene
{
    public static void Build(Scene scene)
    {
        CreateManagers();
        var canvas = UiBuilder.Canvas("BootCanvas");
        UiBuilder.Panel(canvas, "Background", Theme.tableGreen);
        canvas.AddComponent<SceneLoader>();
    }

    /// <summary>Creates the persistent managers unless they exist already.</summary>
    public static void CreateManagers()
    {
        if (GameManager.instance == null) new Node("GameManager").AddComponent<GameManager>();
        if (SoundManager.instance == null) new Node("SoundManager").AddComponent<SoundManager>();
        if (AdsManager.instance == null) new Node("AdsManager").AddComponent<AdsManager>();
        PhotonManager.prompts ??= new RealtimePrompts();
        if (PhotonManager.instance == null) new Node("PhotonManager").AddComponent<PhotonManager>();
    }
}
