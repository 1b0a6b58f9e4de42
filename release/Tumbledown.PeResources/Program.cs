using Tumbledown.PeResources;

// PeResources EXE ICON.ico VERSION: replaces the exe's resources with the icon (every image of the
// .ico), a version resource for VERSION and the manifest (per-monitor DPI awareness).
if (args.Length != 3 || !System.Version.TryParse(args[2], out Version? version))
{
    Console.Error.WriteLine("usage: Tumbledown.PeResources EXE ICON.ico VERSION (a version such as 1.0.0)");
    return 2;
}
byte[] exe = File.ReadAllBytes(args[0]);
var resources = new ResourceTree();
IconResources.Add(resources, File.ReadAllBytes(args[1]));
resources.Add(ResourceTree.Version, 1, VersionResource.Build(version, "Tumbledown", "Tumbledown.exe"));
resources.Add(ResourceTree.Manifest, 1, System.Text.Encoding.UTF8.GetBytes(Manifest.Text));
File.WriteAllBytes(args[0], PeImage.WithResources(exe, resources));
Console.WriteLine($"resources written into {args[0]}");
return 0;
