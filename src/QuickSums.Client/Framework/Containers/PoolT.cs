namespace QuickSums.Client.Framework;

/// <summary>An object pool: idle items are borrowed from the front and returned to the back.</summary>
public abstract class PoolT<T>
{
    protected readonly List<T> pool = [];

    public int Count => pool.Count;

    /// <summary>A new item, when the pool has no idle one.</summary>
    protected abstract T M_create();

    public T M_borrow()
    {
        if (pool.Count == 0)
        {
            return M_create();
        }

        var item = pool[0];
        pool.RemoveAt(0);
        return item;
    }

    /// <summary>Takes the item back as it is, without a duplicate test.</summary>
    public void M_return(T item) => pool.Add(item);

    public void M_initCache(int count)
    {
        for (var i = 0; i < count; i++)
        {
            pool.Add(M_create());
        }
    }

    public virtual void M_clear() => pool.Clear();

    public void M_dispse() => M_clear();
}
