using System.Numerics;
using Vorn.Engine.Rendering;

namespace Vorn.Engine.UI;

/// <summary>
/// A choice among <see cref="options"/>, shared by the plain <see cref="Dropdown"/> and the
/// <see cref="RichTextDropdown"/>. The caption shows the chosen one; a click opens a list built from
/// <see cref="template"/> (an inactive child holding a toggle "Item" with a label), one toggle per option,
/// under the dropdown at its width (where the template stands), drawn over the rest of the canvas with a
/// screen-wide blocker behind it that closes it. Choosing an entry sets <see cref="value"/>; a new value runs
/// <see cref="onValueChanged"/>. A value of -1 means nothing is chosen.
/// </summary>
public abstract class DropdownBase : Selectable, IPointerClickHandler, ISubmitHandler, ICancelHandler
{
    [SerializeField] private int _value;

    public RectTransform? template;
    public TextLabel? captionText;
    public Image? captionImage;
    public TextLabel? itemText;
    public Image? itemImage;
    public List<OptionData> options = new();
    public UIEvent<int> onValueChanged = new();

    private GameObject? _list, _blocker;

    public int value
    {
        get => _value;
        set => Set(value, true);
    }

    public void SetValueWithoutNotify(int v) => Set(v, false);

    public bool IsExpanded => _list is not null && _list.IsAlive;

    /// <summary>The open list, while shown.</summary>
    public GameObject? list => IsExpanded ? _list : null;

    protected internal override void Start()
    {
        if (template is not null) template.gameObject.SetActive(false);
        Set(_value, false);
        RefreshShownValue();
    }

    protected internal override void OnDisable()
    {
        Hide();
        base.OnDisable();
    }

    public void AddOptions(IEnumerable<string> texts)
    {
        foreach (string t in texts) options.Add(new OptionData(t));
        RefreshShownValue();
    }

    public void AddOptions(IEnumerable<OptionData> entries)
    {
        options.AddRange(entries);
        RefreshShownValue();
    }

    public void AddOptions(IEnumerable<Sprite> pictures)
    {
        foreach (Sprite s in pictures) options.Add(new OptionData("", s));
        RefreshShownValue();
    }

    public void ClearOptions()
    {
        options.Clear();
        _value = 0;
        RefreshShownValue();
    }

    /// <summary>Shows the chosen option in the caption.</summary>
    public void RefreshShownValue()
    {
        OptionData? o = _value >= 0 && _value < options.Count ? options[_value] : null;
        if (captionText is not null) captionText.text = o?.text ?? "";
        if (captionImage is not null)
        {
            captionImage.sprite = o?.image;
            captionImage.enabled = o?.image is not null;
        }
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button == PointerButton.Left) Show();
    }

    public void OnSubmit(BaseEventData eventData) => Show();

    public void OnCancel(BaseEventData eventData) => Hide();

    public void Show()
    {
        if (IsExpanded || !isActiveAndEnabled || !IsInteractable() || World is not { } world) return;
        Toggle? item = template?.GetComponentInChildren<Toggle>(includeInactive: true);
        Canvas? root = GetComponentInParent<Canvas>()?.rootCanvas;
        if (template is null || item is null || root is null)
        {
            Log.Error($"{GetType().Name} {name} cannot open: it needs a template child with a toggle item, under a canvas", this);
            return;
        }

        _blocker = new GameObject("Blocker");
        RectTransform brt = _blocker.AddComponent<RectTransform>();
        _blocker.transform.SetParent(root.transform, false);
        UIFactory.Stretch(brt);
        _blocker.AddComponent<Image>().color = Color.clear;
        _blocker.AddComponent<Button>().onClick.AddListener(Hide);

        template.gameObject.SetActive(true);
        _list = world.Instantiate(template.gameObject, template.transform.parent);
        template.gameObject.SetActive(false);
        _list.name = "Dropdown List";
        Fill(world, _list, item);
        MoveOnTop(_list.GetComponent<RectTransform>()!, root.GetComponent<RectTransform>()!);
    }

    public void Hide()
    {
        World? world = World;
        if (_list is not null && _list.IsAlive) world?.Destroy(_list);
        if (_blocker is not null && _blocker.IsAlive) world?.Destroy(_blocker);
        if (_list is not null) _list.SetActive(false);
        if (_blocker is not null) _blocker.SetActive(false);
        _list = _blocker = null;
    }

    private void Fill(World world, GameObject list, Toggle templateItem)
    {
        string itemPath = PathBelow(template!.transform, templateItem.transform);
        Transform? item = list.transform.Find(itemPath);
        if (item is null) return;
        RectTransform itemRt = item.gameObject.GetComponent<RectTransform>()!;
        float height = itemRt.rect.height;
        string? labelPath = itemText is not null ? PathBelow(templateItem.transform, itemText.transform) : null;
        string? imagePath = itemImage is not null ? PathBelow(templateItem.transform, itemImage.transform) : null;
        Transform holder = item.parent!;
        for (int i = 0; i < options.Count; i++)
        {
            GameObject row = world.Instantiate(item.gameObject, holder);
            row.name = $"Item {i}: {options[i].text}";
            row.SetActive(true);
            if (labelPath is not null && row.transform.Find(labelPath)?.gameObject.GetComponent<TextLabel>() is { } label) label.text = options[i].text;
            if (imagePath is not null && row.transform.Find(imagePath)?.gameObject.GetComponent<Image>() is { } pic)
            {
                pic.sprite = options[i].image;
                pic.enabled = options[i].image is not null;
            }
            RectTransform rrt = row.GetComponent<RectTransform>()!;
            rrt.anchoredPosition = itemRt.anchoredPosition - new Vector2(0, height * i);
            Toggle t = row.GetComponent<Toggle>()!;
            t.SetIsOnWithoutNotify(i == _value);
            int index = i;
            t.onValueChanged.AddListener(_ => Choose(index));
        }
        item.gameObject.SetActive(false);
        if (holder.gameObject.GetComponent<RectTransform>() is { } content)
        {
            var sd = content.sizeDelta;
            content.sizeDelta = new Vector2(sd.X, height * options.Count + 4);
        }
    }

    /// <summary>
    /// Moves the list under the root canvas, so it draws over everything, and pins it where and as large as
    /// the template placed it: anchors that spanned the dropdown would span the whole canvas once moved.
    /// </summary>
    private static void MoveOnTop(RectTransform list, RectTransform root)
    {
        Vector2 size = list.rect.size;
        Vector2 pivotOnScreen = list.LocalToScreen(Vector2.Zero);
        list.transform.SetParent(root.transform, true);
        list.anchorMin = list.anchorMax = new Vector2(0.5f);
        list.sizeDelta = size;
        if (root.ScreenToLocal(pivotOnScreen, out Vector2 at)) list.anchoredPosition = at;
    }

    private void Choose(int index)
    {
        value = index;
        Hide();
    }

    private static string PathBelow(Transform top, Transform t)
    {
        var parts = new List<string>();
        for (Transform? x = t; x is not null && x != top; x = x.parent) parts.Add(x.gameObject.name);
        parts.Reverse();
        return string.Join('/', parts);
    }

    private void Set(int v, bool notify)
    {
        if (Unplaced)
        {
            _value = v;
            return;
        }
        v = Math.Clamp(v, -1, options.Count - 1);
        if (v == _value) return;
        _value = v;
        RefreshShownValue();
        if (notify) onValueChanged.Invoke(_value);
    }
}
