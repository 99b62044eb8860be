using QuickSums.Engine.Diagnostics;

namespace QuickSums.Client.Framework;

/// <summary>A list of URLs loaded one after the other, with start, progress and completion callbacks.</summary>
public class BaseLoadRequest
{
    public Action? onstart;
    public Action? oncomplete;

    /// <summary>Overall progress: (number of URLs, position).</summary>
    public Action<int, int>? onprogress;

    /// <summary>Progress of the current item, 0..1.</summary>
    public Action<float>? onprogress_item;

    protected List<string>? urls = [];
    protected int cur_index;

    /// <summary>The next URL; every read moves on by one.</summary>
    public string CurrentUrl => Urls[cur_index++];

    public int Count => Urls.Count;

    /// <summary>Appends the URL; false when it is listed already.</summary>
    public bool M_addUrl(string url)
    {
        if (Urls.Contains(url))
        {
            return false;
        }

        Urls.Add(url);
        return true;
    }

    public void M_start()
    {
        onstart?.Invoke();
        onstart = null;
    }

    /// <summary>True while URLs remain; at the end runs <see cref="oncomplete"/> once.</summary>
    public bool M_hasNext()
    {
        if (cur_index < Urls.Count)
        {
            return true;
        }

        var complete = oncomplete;
        oncomplete = null;
        complete?.Invoke();
        return false;
    }

    public void M_onProgress() => onprogress?.Invoke(Urls.Count, cur_index);

    public void M_onItemProgress(float fraction) => onprogress_item?.Invoke(fraction);

    public virtual void M_loadSuccess(object item)
    {
    }

    public virtual bool M_checkHasCache() => false;

    public virtual bool M_loadFail(string text)
    {
        Log.Error(text);
        return false;
    }

    public void M_dispose()
    {
        oncomplete = null;
        onprogress = null;
        urls?.Clear();
        urls = null;
    }

    private List<string> Urls => urls ?? throw new ObjectDisposedException(nameof(BaseLoadRequest));
}
