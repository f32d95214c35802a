using Engine.Reactive;
using Engine.Rendering;
using Engine.UI;
using Loomkit.Core.ManagersCore;
using Loomkit.Core.UI;
using R3;
using Tidemason.AppManagers;

namespace Tidemason.UI;

/// <summary>
/// The hold-to-build button: while a finger is down on it and blocks can be sent, it asks the translation for a
/// block every frame (the translation keeps the pace). The developer button next to it fills the heap.
/// </summary>
public sealed class UIPBuildButton : UIPanel, IWindowDependentPanel
{
    public const int DevHeapBlocks = 250;

    private MConfig? _mConfig;
    private MWorld? _mWorld;
    private MBlocksFromHeapToBuildingTranslation? _mBlocksTranslation;
    private bool _buildButtonIsPressed;

    public Button? BuildButton { get; set; }

    public Text? ButtonText { get; set; }

    /// <summary>The button's face, coloured by whether blocks can be sent; optional.</summary>
    public Image? ButtonImage { get; set; }

    public Color TextColorActive { get; set; } = Color.White;

    public Color TextColorInactive { get; set; } = new(1f, 1f, 1f, 0.75f);

    public Color ImageColorActive { get; set; } = Color.White;

    public Color ImageColorInactive { get; set; } = Color.White;

    public Button? AddResourcesToHeapDev { get; set; }

    /// <summary>Where the tutorial finger points.</summary>
    public RectTransform? BuildButtonRt => BuildButton?.SceneObject.GetComponent<RectTransform>();

    /// <summary>A finger is down on the build button.</summary>
    public bool IsPressed => _buildButtonIsPressed;

    /// <summary>How many times the button has asked the translation for a block, for tools and tests.</summary>
    public int SendRequestCount { get; private set; }

    protected override void OnCreation()
    {
        _mConfig = Managers.Get<MConfig>();
        _mWorld = Managers.Get<MWorld>();
        _mBlocksTranslation = Managers.Get<MBlocksFromHeapToBuildingTranslation>();
        AddResourcesToHeapDev?.SceneObject.SetActive(_mConfig?.Dev?.EnableDevPanel == true);
    }

    protected override void OnShowBegin()
    {
        if (_mBlocksTranslation is null)
        {
            SetInteractable(false);
            return;
        }
        _mBlocksTranslation.CanSendBlocks.Subscribe(this, static (can, p) => p.SetInteractable(can)).AddTo(ShowtimeDisposables);
    }

    protected override void OnShowEnd()
    {
        AddResourcesToHeapDev?.OnClick
            .Subscribe(this, static (_, p) => p._mWorld?.ResourcesHeap.Value?.AddBlocks.Execute(DevHeapBlocks))
            .AddTo(ButtonsBindingsDisposables);
        _buildButtonIsPressed = false;
        if (BuildButton is null)
            return;
        BuildButton.OnPointerDown.Subscribe(this, static (_, p) => p._buildButtonIsPressed = true).AddTo(ButtonsBindingsDisposables);
        BuildButton.OnPointerUp.Subscribe(this, static (_, p) => p._buildButtonIsPressed = false).AddTo(ButtonsBindingsDisposables);
        BuildButton.OnPointerExit.Subscribe(this, static (_, p) => p._buildButtonIsPressed = false).AddTo(ButtonsBindingsDisposables);
        EngineObservable.EveryUpdate().Subscribe(this, static (_, p) => p.SendWhileHeld()).AddTo(ButtonsBindingsDisposables);
    }

    protected override void OnHideBegin() => _buildButtonIsPressed = false;

    private void SendWhileHeld()
    {
        if (!_buildButtonIsPressed || BuildButton is not { Interactable: true } || _mBlocksTranslation is null)
            return;
        SendRequestCount++;
        _mBlocksTranslation.SendBlockFromHeapToBuilding();
    }

    private void SetInteractable(bool canSend)
    {
        if (BuildButton is not null)
            BuildButton.Interactable = canSend;
        if (ButtonText is not null)
            ButtonText.Color = canSend ? TextColorActive : TextColorInactive;
        if (ButtonImage is not null)
            ButtonImage.Color = canSend ? ImageColorActive : ImageColorInactive;
    }
}
