namespace Slowshot.Game;

/// <summary>Marks the component through which a template is pooled and handed out.</summary>
public interface IPoolable { }

/// <summary>A template pooled by its numeric id.</summary>
public interface IPoolableID : IPoolable
{
    int Id { get; }
}

/// <summary>Told each time an instance goes back to the pool, after it was re-parented there.</summary>
public interface IReturnToPool
{
    void OnReturnToPool();
}

/// <summary>Told each time an instance is handed out, and once right after it was created.</summary>
public interface IGetInPool
{
    void OnGetInPool();
}
