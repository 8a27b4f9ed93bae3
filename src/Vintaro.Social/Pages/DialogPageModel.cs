using Microsoft.AspNetCore.Mvc;
using OpenIddict.Abstractions;
using Vintaro.Social.Dialogs;
using Vintaro.Social.Texts;

namespace Vintaro.Social.Pages;

/// <summary>A dialog an application opens: who asks, where the answer goes, and the state it gets back.</summary>
public abstract class DialogPageModel(IOpenIddictApplicationManager applications, PageLanguage l) : SocialPageModel(l)
{
    [BindProperty(SupportsGet = true, Name = "client_id")]
    public string? ClientId { get; set; }

    [BindProperty(SupportsGet = true, Name = "redirect_uri")]
    public string? RedirectUri { get; set; }

    [BindProperty(SupportsGet = true)]
    public string? State { get; set; }

    [BindProperty(SupportsGet = true)]
    public string? Title { get; set; }

    public DialogReturn? Return { get; private set; }

    /// <summary>Whether the asking application and its return address are known; the page answers 400 otherwise.</summary>
    protected async Task<bool> CheckReturnAsync()
    {
        Return = await DialogReturn.CheckAsync(applications, ClientId, RedirectUri, State, HttpContext.RequestAborted);
        if (Return is null)
        {
            Response.StatusCode = StatusCodes.Status400BadRequest;
        }

        return Return is not null;
    }
}
