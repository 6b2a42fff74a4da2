/*
 * Records engine log entries in a bounded list and shows them in a panel that is built in code
 * when first needed. Enabling the component subscribes OnLog, which appends entries and sets
 * _dirty. While the panel is open, LateUpdate calls Refresh, which rewrites the rows only if
 * _dirty is set, taking its entries from visibleLogs. Closing hides the panel for reuse. The panel
 * is a separate object that outlives scene changes, so OnDestroy removes it along with the
 * subscription.
 */
using System.Globalization;

namespace DranxVR.Engine.UI;

/// <summary>
/// The in-app log viewer. While capturing it keeps every entry of the engine's main-thread log event (the
/// newest <see cref="maxLogs"/>); <see cref="Show"/> opens a panel above every canvas (a canvas of the highest
/// sorting order) with a scrollable list of the last lines and a toolbar (clear, collapse, save when
/// <see cref="showSaveButton"/>, close). Collapse shows identical entries once with their count. Saving runs
/// the <see cref="saveLogsToDevice"/> hook, which owns the file name and its sanitising.
/// </summary>
public sealed class LogViewer : Behaviour
{
    /// <summary>One captured entry.</summary>
    public sealed class Log
    {
        public LogType logType { get; init; }
        public string condition { get; init; } = string.Empty;
        public string stacktrace { get; init; } = string.Empty;

        /// <summary>Seconds since start-up (real time) when it was logged.</summary>
        public float time { get; init; }

        /// <summary>How many identical entries this stands for in a collapsed list.</summary>
        public int count { get; internal set; } = 1;
    }

    /// <summary>Lines the open panel shows (the newest).</summary>
    public const int ShownLines = 200;

    private const int ViewerSortingOrder = short.MaxValue;

    private bool _capturing;
    /// <summary>
    /// Tells Refresh that the panel is out of date. Code that changes the entries or how they are
    /// shown has to set it, or an open panel keeps its old rows.
    /// </summary>
    private bool _dirty;
    private GameObject? _panelRoot;
    private RectTransform? _content;
    private Button? _saveButton;

    /// <summary>
    /// Oldest first, and handed out as the live list; editing it directly does not set _dirty,
    /// which Clear does.
    /// </summary>
    public List<Log> logs { get; } = [];

    /// <summary>
    /// Zero or less removes the limit. A lowered value takes effect when the next entry arrives.
    /// </summary>
    public int maxLogs { get; set; } = 1000;

    public bool collapse { get; set; }

    public bool showSaveButton { get; set; } = true;

    /// <summary>Captures from the moment the component is enabled.</summary>
    public bool captureOnEnable { get; set; } = true;

    public bool isCapturing => _capturing;

    public bool isShowing => _panelRoot.IsAlive() && _panelRoot!.activeSelf;

    /// <summary>Writes the captured log somewhere; set by the application (nothing happens without it).</summary>
    public Action<LogViewer>? saveLogsToDevice { get; set; }

    /// <summary>The entries as shown: in capture order, identical ones merged when collapsed.</summary>
    public List<Log> visibleLogs
    {
        get
        {
            if (!collapse) return logs.ToList();
            var merged = new List<Log>();
            var index = new Dictionary<(LogType, string, string), Log>();
            foreach (var l in logs)
            {
                // The stack trace is part of the key, so the same message logged from two places
                // stays on two lines. Entries A, B, A become A with count 2, then B, with A
                // keeping its first position and time.
                var key = (l.logType, l.condition, l.stacktrace);
                if (index.TryGetValue(key, out var first))
                {
                    first.count++;
                    continue;
                }
                // Counting happens on a copy; raising the count on the captured entry would make
                // it grow with each read of this property.
                var copy = new Log { logType = l.logType, condition = l.condition, stacktrace = l.stacktrace, time = l.time };
                index[key] = copy;
                merged.Add(copy);
            }
            return merged;
        }
    }

    public void StartCapture()
    {
        // A second subscription would record each message twice.
        if (_capturing) return;
        _capturing = true;
        Application.logMessageReceived += OnLog;
    }

    public void StopCapture()
    {
        // Makes repeated calls harmless, as when OnDisable and OnDestroy both stop the capture.
        if (!_capturing) return;
        _capturing = false;
        Application.logMessageReceived -= OnLog;
    }

    public void Clear()
    {
        logs.Clear();
        _dirty = true;
    }

    public void Show()
    {
        if (isShowing) return;
        // Builds on the first call, and again if the panel object has been destroyed since.
        if (!_panelRoot.IsAlive()) Build();
        _panelRoot!.SetActive(true);
        // Without this, Refresh would return early when nothing had changed since the last time,
        // and a newly built panel could stay unfilled.
        _dirty = true;
        Refresh();
    }

    public void Close()
    {
        if (_panelRoot.IsAlive()) _panelRoot!.SetActive(false);
    }

    public void SaveLogsToDevice()
    {
        // A failing hook is logged here and does not throw into the button click that started it.
        try
        {
            saveLogsToDevice?.Invoke(this);
        }
        catch (Exception e)
        {
            Debug.LogException(e, this);
        }
    }

    private void OnEnable()
    {
        if (captureOnEnable) StartCapture();
    }

    private void OnDisable() => StopCapture();

    private void OnDestroy()
    {
        StopCapture();
        if (_panelRoot.IsAlive()) Destroy(_panelRoot);
    }

    private void OnLog(string condition, string stackTrace, LogType type)
    {
        logs.Add(new Log { logType = type, condition = condition ?? string.Empty, stacktrace = stackTrace ?? string.Empty, time = Time.realtimeSinceStartup });
        // Drops the oldest entries: with a limit of 1000, entry 1001 pushes out the first.
        // Removing the whole excess also covers a limit that was lowered in between.
        if (maxLogs > 0 && logs.Count > maxLogs) logs.RemoveRange(0, logs.Count - maxLogs);
        _dirty = true;
    }

    /// <summary>
    /// Several entries logged between two calls cost a single rebuild of the rows.
    /// </summary>
    private void LateUpdate()
    {
        if (isShowing) Refresh();
    }

    /// <summary>The texts of the lines the panel shows now.</summary>
    public IReadOnlyList<string> shownLines
    {
        get
        {
            if (_content is null) return [];
            return _content.gameObject.GetComponentsInChildren<Text>().Select(t => t.text).ToArray();
        }
    }

    private static string LineText(Log l)
    {
        // The invariant culture keeps the decimal point the same on every device; a line reads
        // like "[12.50] Warning: text (3)".
        var seconds = l.time.ToString("0.00", CultureInfo.InvariantCulture);
        var text = "[" + seconds + "] " + l.logType + ": " + l.condition;
        return l.count > 1 ? text + " (" + l.count + ")" : text;
    }

    private static Color LineColor(LogType t) => t switch
    {
        LogType.Error or LogType.Exception or LogType.Assert => new Color(1f, 0.45f, 0.45f, 1f),
        LogType.Warning => new Color(1f, 0.85f, 0.3f, 1f),
        _ => new Color(0.9f, 0.9f, 0.9f, 1f),
    };

    private void Refresh()
    {
        if (!_dirty || _content is null) return;
        // Cleared before the work, so an entry logged during the refresh marks the panel again for
        // the next one.
        _dirty = false;
        if (_saveButton is not null) _saveButton.gameObject.SetActive(showSaveButton);
        var shown = visibleLogs;
        // The cut comes after merging, so a collapsed group uses up one of the lines however often
        // it occurred.
        if (shown.Count > ShownLines) shown = shown.GetRange(shown.Count - ShownLines, ShownLines);
        // Read once before the loop, because adding lines raises childCount. Existing rows are
        // reused: 5 rows and 3 entries hide the last two, while 5 rows and 8 entries create three
        // more.
        var rows = _content.childCount;
        for (var i = 0; i < Math.Max(rows, shown.Count); i++)
        {
            if (i >= shown.Count)
            {
                _content.GetChild(i).gameObject.SetActive(false);
                continue;
            }
            Text line;
            if (i < rows)
            {
                var row = _content.GetChild(i).gameObject;
                row.SetActive(true);
                line = row.GetComponent<Text>()!;
            }
            else
            {
                line = NewRect("Line", _content).gameObject.AddComponent<Text>();
                line.fontSize = 16;
                // Lines let the pointer through to the viewport behind them, which does the
                // scrolling.
                line.raycastTarget = false;
                // Markup inside a logged message is shown as plain characters.
                line.supportRichText = false;
            }
            line.text = LineText(shown[i]);
            line.color = LineColor(shown[i].logType);
        }
        // The content needs its new height before the scroll position is set, since 0 means the
        // bottom of whatever height it has then.
        LayoutRebuilder.ForceRebuildLayoutImmediate(_content);
        // Follow the newest line.
        _panelRoot!.GetComponentInChildren<ScrollRect>()!.verticalNormalizedPosition = 0f;
    }

    private static RectTransform NewRect(string name, Transform parent)
    {
        var rt = (RectTransform)new GameObject(name, typeof(RectTransform)).transform;
        rt.SetParent(parent, false);
        return rt;
    }

    /// <summary>
    /// Ties the element to all four sides of its parent. Offsets are measured from the lower left
    /// and upper right corners, so a margin of 20 takes 20 in offsetMin and -20 in offsetMax.
    /// </summary>
    private static void Stretch(RectTransform rt, Vector2 offsetMin, Vector2 offsetMax)
    {
        rt.anchorMin = Vector2.zero;
        rt.anchorMax = Vector2.one;
        rt.offsetMin = offsetMin;
        rt.offsetMax = offsetMax;
    }

    private Button ToolbarButton(Transform bar, string label, int index, Action onClick)
    {
        var rt = NewRect(label, bar);
        rt.anchorMin = rt.anchorMax = new Vector2(0f, 0.5f);
        rt.pivot = new Vector2(0f, 0.5f);
        rt.sizeDelta = new Vector2(110f, 32f);
        // Each slot is 110 wide plus a gap of 8, so index 2 starts at 8 + 236 = 244.
        rt.anchoredPosition = new Vector2(8f + index * 118f, 0f);
        rt.gameObject.AddComponent<Image>().color = new Color(0.3f, 0.3f, 0.35f, 1f);
        var button = rt.gameObject.AddComponent<Button>();
        button.onClick.AddListener(onClick);
        var text = NewRect("Text", rt).gameObject.AddComponent<Text>();
        Stretch(text.rectTransform!, Vector2.zero, Vector2.zero);
        text.text = label;
        text.fontSize = 16;
        text.color = Color.white;
        text.alignment = TextAnchor.MiddleCenter;
        return button;
    }

    private void Build()
    {
        _panelRoot = new GameObject("LogViewer", typeof(RectTransform));
        DontDestroyOnLoad(_panelRoot);
        var canvas = _panelRoot.AddComponent<Canvas>();
        canvas.sortingOrder = ViewerSortingOrder;
        _panelRoot.AddComponent<GraphicRaycaster>();
        // An event system is added only when there is none, so the buttons work in a scene without
        // UI and an existing one is not doubled.
        if (EventSystem.current is null)
        {
            _panelRoot.AddComponent<EventSystem>();
            _panelRoot.AddComponent<StandaloneInputModule>();
        }

        var panel = NewRect("Panel", _panelRoot.transform);
        Stretch(panel, new Vector2(20f, 20f), new Vector2(-20f, -20f));
        panel.gameObject.AddComponent<Image>().color = new Color(0f, 0f, 0f, 0.85f);

        var bar = NewRect("Toolbar", panel);
        bar.anchorMin = new Vector2(0f, 1f);
        bar.anchorMax = Vector2.one;
        bar.pivot = new Vector2(0.5f, 1f);
        bar.sizeDelta = new Vector2(0f, 44f);
        bar.anchoredPosition = Vector2.zero;
        ToolbarButton(bar, "Clear", 0, Clear);
        ToolbarButton(bar, "Collapse", 1, () =>
        {
            collapse = !collapse;
            _dirty = true;
        });
        // Kept so that Refresh can hide it. The slots are fixed, so hiding it leaves a gap before
        // Close.
        _saveButton = ToolbarButton(bar, "Save", 2, SaveLogsToDevice);
        ToolbarButton(bar, "Close", 3, Close);

        var view = NewRect("Viewport", panel);
        // The top offset leaves room for the toolbar's 44 plus a margin of 8.
        Stretch(view, new Vector2(8f, 8f), new Vector2(-8f, -52f));
        // The faint image gives the raycaster something to hit, so drags and scrolling over the
        // empty area reach the ScrollRect.
        view.gameObject.AddComponent<Image>().color = new Color(1f, 1f, 1f, 0.04f);
        view.gameObject.AddComponent<RectMask2D>();
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        scroll.scrollSensitivity = 30f;

        _content = NewRect("Content", view);
        _content.anchorMin = new Vector2(0f, 1f);
        _content.anchorMax = Vector2.one;
        // With anchors and pivot at the top, added height extends downwards.
        _content.pivot = new Vector2(0.5f, 1f);
        _content.sizeDelta = Vector2.zero;
        _content.anchoredPosition = Vector2.zero;
        var group = _content.gameObject.AddComponent<VerticalLayoutGroup>();
        // Rows keep their preferred height, and the fitter below sizes the content to their sum:
        // ten rows add 18 of spacing and 8 of padding to the text heights.
        group.childForceExpandHeight = false;
        group.padding = new RectOffset(6, 6, 4, 4);
        group.spacing = 2f;
        _content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        scroll.content = _content;
        scroll.viewport = view;
    }
}
