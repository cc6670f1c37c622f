using ContentBuilder;

if (args.Length != 4)
{
    Console.Error.WriteLine("usage: ContentBuilder SOURCES HAND_MADE_CONTENT OUTPUT_CONTENT MANIFEST");
    return 2;
}
var errors = Builder.Run(args[0], args[1], args[2], args[3], Console.WriteLine, KindUse.RequiredInTheGamesBuild, playable: true);
// Sources are named from the working folder (the build runs it at the repository's root).
foreach (var error in errors)
    Console.Error.WriteLine(error.Format(Path.GetRelativePath(Environment.CurrentDirectory, Path.Combine(args[0], error.File)).Replace('\\', '/')));
if (errors.Count > 0) return 1;
Console.WriteLine($"content built from {args[0]} into {args[2]}");
return 0;
