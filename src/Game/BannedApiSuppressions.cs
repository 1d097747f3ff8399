using System.Diagnostics.CodeAnalysis;

// A damaged save put aside is named after the local time a person will look for it by.
[assembly: SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Justification = "file stamp for a person, not game timing", Scope = "member",
    Target = "~M:MergeLegion.Progression.SaveService.PutAside(System.String,System.String,System.Boolean,System.String)")]
