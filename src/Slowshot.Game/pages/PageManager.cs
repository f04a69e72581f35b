using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>
/// Keeps the pages and switches between them: the open page plays its close transition to the end, and only then is
/// the requested page opened. The last request made during a transition decides which page comes next.
/// </summary>
public sealed class PageManager : Behaviour
{
    public List<BasePage> _pagesStorage = new();

    [NonSerialized] public Dictionary<Type, BasePage> Pages = new();
    [NonSerialized] private BasePage? _openedPage;
    [NonSerialized] private BasePage? _startPage;
    [NonSerialized] private BasePage? _next;
    [NonSerialized] private Action? _openNext;
    [NonSerialized] private readonly Dictionary<BasePage, string> _logLines = new();

    private static PageManager? _instance;

    public static BasePage? OpenedPage => _instance?._openedPage;

    /// <summary>Whether the scene has a page of this kind to open.</summary>
    public static bool Has<T>() where T : BasePage => _instance is not null && _instance.Pages.ContainsKey(typeof(T));

    /// <summary>The page of a kind, or none when the scene has no such page.</summary>
    public static T? Find<T>() where T : BasePage => _instance is not null && _instance.Pages.TryGetValue(typeof(T), out var page) ? (T)page : null;

    protected override void Start()
    {
        _instance = this;
        foreach (var entry in _pagesStorage)
        {
            var page = entry.GetComponent<BasePage>()!;
            page.Init();
            Pages.Add(page.GetType(), page);
            _logLines[page] = "Page: " + page.GetType().Name;
            if (_openedPage is null && page is IStartPage) _startPage = page;
        }
        if (_startPage is not null) Open(_startPage);
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    public static void Open<T>() where T : BasePage
    {
        if (_instance is null)
        {
            Debug.LogErrorFormat("Page not found {0}", typeof(T).Name);
            return;
        }
        _instance.ClosePage<T>();
    }

    private void ClosePage<T>() where T : BasePage
    {
        if (!Pages.TryGetValue(typeof(T), out var page))
        {
            Debug.LogErrorFormat("Page not found {0}", typeof(T).Name);
            return;
        }
        if (page == _openedPage) return;
        if (_openedPage is null)
        {
            Open(page);
            return;
        }
        _next = page;
        _openedPage.OnCompliteCloseAnimation = _openNext ??= OpenNext;
        _openedPage.PageState = PageState.Close;
    }

    // The page asked for last, once the open page's close transition has ended.
    private void OpenNext()
    {
        if (_next is { } page) Open(page);
    }

    private void Open(BasePage page)
    {
        Debug.Log(_logLines.TryGetValue(page, out var line) ? line : "Page: " + page.GetType().Name);
        _openedPage = page;
        page.PageState = PageState.Open;
        page.Open();
    }
}
