using System.Diagnostics.CodeAnalysis;

// A damaged save kept aside is named after the local time a person will look for it by. The save service's
// owner may move this to a pragma at the line; until then it names the one method.
[assembly: SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Justification = "file stamp for a person, not game timing", Scope = "member",
    Target = "~M:MergeLegion.Save.SaveService.KeepAside(System.String,System.String,System.String)")]
