using Velmor;
using Velmor.Engine;
using Velmor.Engine.UI;
using Velmor.Services;
using Velmor.Sound;

namespace RekUiFramework;

/// <summary>
/// The static front of the modal layer (dialogs, loading screen, toasts), so that callers need no
/// reference to its element. Place one per scene (<see cref="Create"/>); its dialog element is built
/// from <see cref="template"/> on first use. There is no queue: a dialog requested while another shows
/// is dropped, its callback never runs (its sounds still play). Without a live box every operation does
/// nothing and both flags read false.
/// </summary>
public sealed class DialogBox : Component, IGameDialogs
{
    /// <summary>What this class keeps for one game world.</summary>
    public sealed class State
    {
        public DialogBox? mInst;
        public EngineLoop? backLoop;
        public int backFrame = -1;
        public bool backTaken;
    }

    static State S => EngineWorld.current.Get<DialogBox.State>();

    /// <summary>Canvas sorting order of the modal layer: above every screen.</summary>
    public const int SORTINGORDER = 1000;

    /// <summary>The box of the current scene, set when its node is created.</summary>
    public static DialogBox? mInst { get => S.mInst; set => S.mInst = value; }

    /// <summary>Builds the dialog element under the given parent and returns it; it must carry a <see cref="Dialog"/>.</summary>
    public Func<Node, Node>? template = DialogView.Build;
    /// <summary>The element built from the template.</summary>
    public Node? mChild;
    public Dialog? mBox;

    // The back key of a frame is decided once, whoever asks first (a controller or the dialog element).
    static EngineLoop? s_backLoop { get => S.backLoop; set => S.backLoop = value; }
    static int s_backFrame { get => S.backFrame; set => S.backFrame = value; }
    static bool s_backTaken { get => S.backTaken; set => S.backTaken = value; }

    /// <summary>A canvas above the scene's screens holding a new box.</summary>
    public static DialogBox Create(int sortingOrder = SORTINGORDER) => UiBuilder.Canvas("DialogBox", sortingOrder).AddComponent<DialogBox>();

    protected override void Awake()
    {
        mInst = this;
        SceneServices.dialogs = this;
    }

    protected override void OnDestroy()
    {
        if (mInst == this) mInst = null;
        if (ReferenceEquals(SceneServices.dialogs, this)) SceneServices.dialogs = null;
    }

    /// <summary>The dialog element, built on first use; a template without a <see cref="Dialog"/> is dropped for good.</summary>
    public Dialog? messageBox
    {
        get
        {
            if (mBox != null && !mBox.isDestroyed) return mBox;
            mBox = null;
            if (template == null) return null;
            mChild = template(node);
            mBox = mChild.GetComponent<Dialog>();
            if (mBox == null)
            {
                Log.Warning("the dialog template has no Dialog component; dialogs, loading screens and toasts are off");
                Node.Destroy(mChild);
                mChild = null;
                template = null;
            }
            return mBox;
        }
    }

    static Dialog? box => mInst != null && IsLive(mInst) ? mInst.messageBox : null;

    // A box left behind by a scene that is gone (or by an earlier engine run) does not count.
    static bool IsLive(Component c)
    {
        if (c.isDestroyed || c.node.isDestroyed) return false;
        var scene = c.node.scene;
        if (scene == SceneManager.persistentScene) return true;
        var loaded = SceneManager.loadedScenes;
        for (int i = 0; i < loaded.Count; i++) if (loaded[i] == scene) return true;
        return false;
    }

    public static bool showingDialog => box?.showingDialog ?? false;

    public static bool showingLoadingScreen => box?.showingLoading ?? false;

    /// <summary>The one-button dialog; <paramref name="callback"/> gets (true, false) for OK or (false, true) for a cancel.</summary>
    public static void Show(string title, string body, string ok, Dialog.Callback? callback = null, bool keepDialog = false)
    {
        var d = box;
        if (d == null) return;
        SoundManager.instance?.PlayOneShot(AudioClips.Slide, 1f);
        SoundManager.instance?.PlayOneShot(AudioClips.ButtonTap, 1f);
        if (d.showingDialog) return;
        d.callback = callback;
        d.Show(title, body, ok, keepDialog);
    }

    /// <summary>
    /// The two-button dialog; <paramref name="callback"/> gets (true, false) for yes, (false, false) for no
    /// and (false, true) for a cancel. A loading screen that shows starts hiding.
    /// </summary>
    public static void Show(string title, string body, string yes, string no, Dialog.Callback? callback, bool skipCallbackDelay = false, bool keepDialog = false)
    {
        var d = box;
        if (d == null) return;
        if (d.showingLoading) d.HideLoading();
        SoundManager.instance?.PlayOneShot(AudioClips.Slide, 2, 1f);
        if (d.showingDialog) return;
        d.callback = callback;
        d.Show(title, body, yes, no, skipCallbackDelay, keepDialog);
    }

    /// <summary>The one-button dialog with localised texts.</summary>
    public static void Show(LKeys title, LKeys body, LKeys ok, Dialog.Callback? callback = null, bool keepDialog = false) =>
        Show(Game.GetLocTxt(title), Game.GetLocTxt(body), Game.GetLocTxt(ok), callback, keepDialog);

    /// <summary>The two-button dialog with localised texts.</summary>
    public static void Show(LKeys title, LKeys body, LKeys yes, LKeys no, Dialog.Callback? callback, bool skipCallbackDelay = false, bool keepDialog = false) =>
        Show(Game.GetLocTxt(title), Game.GetLocTxt(body), Game.GetLocTxt(yes), Game.GetLocTxt(no), callback, skipCallbackDelay, keepDialog);

    /// <summary>Fades a showing dialog out and reports (false, true) at once; a kept dialog stays untouched.</summary>
    public static void CloseDialogWithCancelCallback()
    {
        var d = box;
        if (d == null || d.keepDialog) return;
        if (d.showingDialog) d.CloseDialogWithCancelCallback(false);
    }

    /// <summary>
    /// Shows the loading screen (removing a dialog without answering it). While one shows, only its text
    /// changes. A cancellable one is cancelled with the back key; <paramref name="cancelCallback"/> runs 0.5 s later.
    /// </summary>
    public static void ShowLoadingScreen(string status, bool canCancel = false, Action? cancelCallback = null)
    {
        var d = box;
        if (d == null) return;
        SoundManager.instance?.PlayOneShot(AudioClips.Slide, 1f);
        if (d.showingLoading) d.UpdateLoadingScreenText(status);
        else d.ShowLoading(status, canCancel, cancelCallback);
    }

    public static void HideLoadingScreen() => box?.HideLoading();

    /// <summary>Shows a passing message for <paramref name="showDuration"/> seconds (then it fades out in 0.5 s).</summary>
    public static void ShowToastMessage(string message, float showDuration = 2f)
    {
        var d = box;
        if (d == null) return;
        SoundManager.instance?.PlayOneShot(AudioClips.Slide, 1f);
        d.ShowToast(message, showDuration);
    }

    /// <summary>
    /// Offers this frame's back key to the modal layer: a showing dialog is cancelled (a kept one only
    /// swallows the key), a cancellable loading screen is cancelled. True when the key was used; the
    /// answer is the same for every caller within a frame.
    /// </summary>
    public static bool TakeBackKey()
    {
        if (ReferenceEquals(s_backLoop, EngineLoop.current) && s_backFrame == Time.frameCount) return s_backTaken;
        s_backLoop = EngineLoop.current;
        s_backFrame = Time.frameCount;
        s_backTaken = box?.TakeBackKey() ?? false;
        return s_backTaken;
    }

    void IGameDialogs.Show(string title, string body, string ok, Action<bool, bool>? callback) =>
        Show(title, body, ok, callback == null ? null : (r, c) => callback(r, c));

    void IGameDialogs.Show(string title, string body, string yes, string no, Action<bool, bool>? callback) =>
        Show(title, body, yes, no, callback == null ? null : (r, c) => callback(r, c));

    void IGameDialogs.HideLoadingScreen() => HideLoadingScreen();

    void IGameDialogs.ShowToastMessage(string message, float showDuration) => ShowToastMessage(message, showDuration);
}
