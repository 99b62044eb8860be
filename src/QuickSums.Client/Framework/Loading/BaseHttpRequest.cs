using System.Collections;
using QuickSums.Engine.Web;

namespace QuickSums.Client.Framework;

/// <summary>A form post to one URL; derived requests handle the outcome.</summary>
public class BaseHttpRequest
{
    public readonly string url;

    /// <summary>The form fields in insertion order; null once disposed.</summary>
    protected OrderedDictionary<string, string>? param_dict = [];

    public BaseHttpRequest(string url) => this.url = url;

    /// <summary>How long a post may take before it fails with a time-out.</summary>
    public TimeSpan Timeout { get; set; } = TimeSpan.FromSeconds(15);

    /// <summary>Adds a form field; a name already present throws.</summary>
    public void M_addParam(string name, string value) => Fields.Add(name, value);

    /// <summary>Starts posting the fields as a URL-encoded form.</summary>
    public WebRequest M_createWWW() => WebRequests.PostForm(url, Fields, Timeout);

    /// <summary>A routine that posts the form and hands the reply body or the error text to the outcome handlers.</summary>
    public IEnumerator M_send()
    {
        var request = M_createWWW();
        yield return request;
        if (request.Error is null)
        {
            M_loadSuccess(request.Text);
        }
        else
        {
            M_loadFail(request.Error);
        }
    }

    public void M_dispose()
    {
        param_dict?.Clear();
        param_dict = null;
    }

    protected virtual void M_loadSuccess(string text)
    {
    }

    protected virtual void M_loadFail(string text)
    {
    }

    private OrderedDictionary<string, string> Fields =>
        param_dict ?? throw new ObjectDisposedException(nameof(BaseHttpRequest));
}
