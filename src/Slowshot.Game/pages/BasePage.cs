using Slowshot.Engine;

namespace Slowshot.Game;

public enum PageState
{
    Open = 0,
    Close = 1,
}

/// <summary>Marks the page opened when the scene starts.</summary>
public interface IStartPage { }

/// <summary>A full-screen UI page with its canvas and its show and hide transitions.</summary>
public abstract class BasePage : Behaviour, IPoolable
{
    /// <summary>Called by <see cref="Close"/> when the close transition has finished; set by the page manager.</summary>
    [NonSerialized] public Action? OnCompliteCloseAnimation;

    public PageState _pageState = PageState.Close;
    [NonSerialized] protected Canvas? _canvas;
    public int _Id = -1;

    public int Id
    {
        get
        {
            if (_Id < 0) Debug.LogError("Нет префаба " + gameObject.name + ", объект не будет сохранен!");
            return _Id;
        }
    }

    /// <summary>Every assignment acts: Close plays the close transition, Open enables the canvas.</summary>
    public PageState PageState
    {
        get => _pageState;
        set
        {
            _pageState = value;
            if (value == PageState.Close) CloseAnimation();
            else if (_canvas is not null) _canvas.enabled = true;
        }
    }

    public virtual void Init()
    {
        _canvas = GetComponent<Canvas>();
        PageState = _pageState;
    }

    public abstract void Open();

    public virtual void CloseAnimation() => Close();

    protected virtual void Close()
    {
        if (_canvas is not null) _canvas.enabled = false;
        OnCompliteCloseAnimation?.Invoke();
    }
}
