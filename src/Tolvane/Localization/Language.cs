using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Tolvane.Platform;

namespace Tolvane;

/// <summary>The language dialog: one button per offered language in the list's order, the current one with a check mark.</summary>
public sealed class Language : UIAnimation
{
    private CanvasGroup? _group;
    [SuppressMessage("Style", "IDE1006", Justification = "The game's own name, spelt as the game spells it")]
    public GameObject? LangaugeButtonTemplate;
    public Transform? langaugeSelectionContent;
    /// <summary>Copies the template into a parent (the copy starts inactive).</summary>
    public Func<Transform, GameObject>? copyTemplate;

    /// <summary>Grid of the buttons in the content, in sibling order.</summary>
    public int columns = 2;
    public Vector2 cellSize = new(400, 120);
    public Vector2 spacing = new(24, 20);

    protected override void Start()
    {
        _group = GetComponent<CanvasGroup>();
        CreateLanguageList();
    }

    public override void Init()
    {
        _group ??= GetComponent<CanvasGroup>();
        OpenDialog(_group, OnClose);
    }

    public void OnClose()
    {
        CloseDialog(_group);
    }

    public void CreateLanguageList()
    {
        foreach (var record in LocalizationManager.Instance.LanguageList)
            if (record.IsAvailable) CreateLanguageButton(record);
        LayoutButtons();
    }

    public void CreateLanguageButton(Langauge languauge)
    {
        if (langaugeSelectionContent is null || copyTemplate is null) return;
        var copy = copyTemplate(langaugeSelectionContent);
        copy.Name = "btn-" + languauge.LanguageName;
        copy.GetComponent<LanguageButton>()?.SetLangugaeDetail(languauge);
        copy.Transform.LocalScale = Vector3.One;
        copy.SetActive(true);
    }

    /// <summary>
    /// Places the buttons in a grid by sibling order. There is no layout group in our UI, so without
    /// this every copy would sit on the template's spot.
    /// </summary>
    public void LayoutButtons()
    {
        if (langaugeSelectionContent is null) return;
        int n = langaugeSelectionContent.ChildCount;
        int cols = Math.Max(1, columns);
        float width = cols * cellSize.X + (cols - 1) * spacing.X;
        for (int i = 0; i < n; i++)
        {
            var rect = langaugeSelectionContent.GetChild(i).GameObject.GetComponent<RectTransform>();
            if (rect is null) continue;
            int row = i / cols, col = i % cols;
            float x = -width / 2 + cellSize.X / 2 + col * (cellSize.X + spacing.X);
            float y = -cellSize.Y / 2 - row * (cellSize.Y + spacing.Y);
            rect.Place(Ui.Top, new Vector2(x, y), cellSize);
        }
    }
}
