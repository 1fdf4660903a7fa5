using System.Globalization;
using System.Numerics;
using Quarry.Common;
using Quarry.Engine;
using Quarry.Engine.UI;
using Quarry.Injection;

namespace Quarry;

/// <summary>
/// The chest room: a row of closed chests and the banked keys. Each tap on a chest spends one key and
/// opens it: coins, gems, or (at most once per visit) a Chest-rarity skin. When the keys are gone the
/// other chests show what they held, and the player goes on.
/// </summary>
public sealed class ChestRoomWindow : Behaviour
{
    public const string NewSkinCode = "chest_new_skin";
    public const string CoinsCode = "chest_coins";
    public const string GemsCode = "chest_gems";

    /// <summary>The chests, each a Button; below each, the objects of its closed look and its prize text.</summary>
    public List<Button> chests = [];
    public List<SceneObject> closedLooks = [];
    public List<Text> prizeLabels = [];
    /// <summary>Prizes drawn for the chests (coins or gems), shuffled on every visit.</summary>
    public List<Resource> prizes = [];
    public SceneObject? pickHint;
    public SceneObject? doneHint;
    public Button? doneButton;
    public Color coinColor = new(0.95f, 0.71f, 0.2f, 1f);
    public Color gemColor = new(0.56f, 0.42f, 0.88f, 1f);
    public Color skinColor = new(0.88f, 0.38f, 0.49f, 1f);
    /// <summary>The outline of a chest the player opened (the others keep their own).</summary>
    public Color openedOutline = new(0.91f, 0.66f, 0.23f, 1f);
    /// <summary>Alpha of the prizes of chests left closed, shown when the keys are gone.</summary>
    public float missedAlpha = 0.45f;

    [Inject] private ResourceService _resources = null!;
    [Inject] private SkinService _skins = null!;
    [Inject] private LocalizationService _localization = null!;
    [Inject] private Contexts _contexts = null!;

    private Window _window = null!;
    private readonly List<(Resource? resource, Skin? skin)> _drawn = [];
    private readonly List<bool> _opened = [];
    private readonly List<float> _pop = [];
    private Color? _closedOutline;

    public static bool AnyOpen { get; private set; }

    public bool IsOpen => _window is not null && _window.IsActive;

    /// <summary>What chest <paramref name="index"/> holds this visit.</summary>
    public (Resource? resource, Skin? skin) Prize(int index) => _drawn[index];

    public bool IsChestOpen(int index) => _opened[index];

    protected override void Start()
    {
        _window = GetComponent<Window>() ?? throw new InvalidOperationException($"ChestRoomWindow '{name}' needs a Window on its object");
        if (closedLooks.Count != chests.Count || prizeLabels.Count != chests.Count)
            throw new InvalidDataException($"ChestRoomWindow '{name}': {chests.Count} chests, {closedLooks.Count} closedLooks and {prizeLabels.Count} prizeLabels; they pair up one per chest");
        if (prizes.Count < chests.Count)
            throw new InvalidDataException($"ChestRoomWindow '{name}': {prizes.Count} prizes for {chests.Count} chests");
        for (var i = 0; i < chests.Count; i++)
        {
            var index = i;
            chests[i].onClick.AddListener(() => OpenChest(index));
        }
        doneButton?.onClick.AddListener(CloseRoom);
        _window.Closed.Add(_ => AnyOpen = false);
    }

    public void OpenRoom()
    {
        Draw();
        for (var i = 0; i < chests.Count; i++) ShowClosed(i);
        RefreshHints();
        _window.Open();
        AnyOpen = true;
        Log.Info($"Chest room: {_resources.GetAmount(ResourceType.Key)} key(s) for {chests.Count} chests");
    }

    public void CloseRoom()
    {
        _window.Close();
        // Keys spent: the end card's chest offer gives way (the queue position stays).
        if (_contexts.meta.hasOffer && _contexts.meta.offer.value == OfferType.ChestRoom && _resources.GetAmount(ResourceType.Key) != PickOfferSystem.ChestRoomKeys)
            _contexts.meta.ReplaceOffer(OfferType.None, _contexts.meta.offer.queueIdx);
    }

    public void OpenChest(int index)
    {
        if (!IsOpen || _opened[index] || _resources.GetAmount(ResourceType.Key) <= 0) return;
        _resources.Substract(ResourceType.Key, 1);
        _opened[index] = true;
        var (resource, skin) = _drawn[index];
        if (resource is { } r) _resources.Add(r);
        // A chest's skin is a gift, not a paid draw: the shop's prices stay as they are.
        if (skin is not null) _skins.AddUnlockToken(skin, isRV: true);
        ShowPrize(index, 1f);
        if (chests[index].GetComponent<Image>() is { } frame) frame.outlineColor = openedOutline;
        _pop[index] = 1f;
        // Each opened chest is on disk at once: the key and its prize go together.
        _contexts.meta.flagSaveRequest = true;
        if (_resources.GetAmount(ResourceType.Key) <= 0)
            for (var i = 0; i < chests.Count; i++)
                if (!_opened[i]) ShowPrize(i, missedAlpha);
        RefreshHints();
    }

    protected override void Update()
    {
        for (var i = 0; i < _pop.Count; i++)
        {
            if (_pop[i] <= 0f) continue;
            _pop[i] = MathF.Max(0f, _pop[i] - Time.unscaledDeltaTime * 4f);
            // A quick bounce: up to 1.2 at once, back to 1 as the pop fades.
            chests[i].transform.localScale = Vector3.One * (1f + 0.2f * _pop[i] * _pop[i]);
        }
    }

    protected override void OnDestroy() => AnyOpen = false;

    private void Draw()
    {
        _drawn.Clear();
        _opened.Clear();
        _pop.Clear();
        var pool = new List<Resource>(prizes);
        for (var i = pool.Count - 1; i > 0; i--)
        {
            var j = Rng.Range(0, i + 1);
            (pool[i], pool[j]) = (pool[j], pool[i]);
        }
        foreach (var _ in chests)
        {
            _drawn.Add((pool[_drawn.Count], null));
            _opened.Add(false);
            _pop.Add(0f);
        }
        var lockedSkins = _skins.GetNotOwnedSkinsWithType(Rarity.Chest);
        if (lockedSkins.Count > 0)
            _drawn[Rng.Range(0, chests.Count)] = (null, lockedSkins[Rng.Range(0, lockedSkins.Count)]);
    }

    private void ShowClosed(int index)
    {
        if (chests[index].GetComponent<Image>() is { } frame)
        {
            _closedOutline ??= frame.outlineColor;
            frame.outlineColor = _closedOutline.Value;
        }
        closedLooks[index].SetActive(true);
        prizeLabels[index].sceneObject.SetActive(false);
        chests[index].transform.localScale = Vector3.One;
    }

    private void ShowPrize(int index, float alpha)
    {
        var (resource, skin) = _drawn[index];
        var label = prizeLabels[index];
        closedLooks[index].SetActive(false);
        label.sceneObject.SetActive(true);
        Color color;
        if (skin is not null)
        {
            label.text = _localization.GetLocalizedText(NewSkinCode);
            color = skinColor;
        }
        else
        {
            var r = resource!.Value;
            label.text = _localization.GetLocalizedTextFormatted(r.resourceType == ResourceType.Gem ? GemsCode : CoinsCode,
                r.amount.ToString(CultureInfo.InvariantCulture));
            color = r.resourceType == ResourceType.Gem ? gemColor : coinColor;
        }
        color.a = alpha;
        label.color = color;
    }

    private void RefreshHints()
    {
        var keysLeft = _resources.GetAmount(ResourceType.Key) > 0;
        pickHint?.SetActive(keysLeft);
        doneHint?.SetActive(!keysLeft);
    }
}
