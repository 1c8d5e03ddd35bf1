/*
 * Lists the types an assembly takes from others, for tests that enforce layering. The constructor
 * opens the assembly file and, when present, its PDB; Uses then walks the type definitions and
 * their methods, turning signatures and IL tokens into names through TypeNames, while FileOf finds
 * the source file of each use. TypeNames represents a type as the list of foreign names in it, so
 * own types and primitives are empty lists. The public sequences are lazy and read from the open
 * file, so consume them before Dispose.
 */
using System.Collections.Immutable;
using System.Reflection;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace Ragyard.Desktop.Tests.Boundaries;

/// <summary>
/// What a built assembly uses from other assemblies, read from its metadata and IL (and, for
/// where a use sits in the source, from its portable PDB): nothing is loaded or run.
/// </summary>
public sealed class ReferenceScan : IDisposable
{
    /// <summary>
    /// Maps each opcode to its operand kind, built by reflection from the framework's own OpCodes
    /// fields. The key is OpCode.Value, a signed short, so two-byte opcodes have negative keys.
    /// </summary>
    private static readonly Dictionary<short, OperandType> Operands = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value, o => o.OperandType);

    private readonly PEReader pe;
    private readonly MetadataReader md;
    private readonly MetadataReaderProvider? pdbProvider;
    /// <summary>
    /// Null when no PDB lies beside the assembly; source files then come out as "?".
    /// </summary>
    private readonly MetadataReader? pdb;
    /// <summary>
    /// The assembly's simple name, which is taken to be the name of its source folder too; FileOf
    /// cuts paths at it.
    /// </summary>
    private readonly string projectFolder;
    private readonly TypeNames names;

    /// <param name="assembly">The built assembly; its PDB is read from beside it.</param>
    public ReferenceScan(Assembly assembly)
    {
        var path = assembly.Location;
        projectFolder = assembly.GetName().Name!;
        // The reader takes over the stream and closes it when disposed, so the stream needs no
        // field of its own.
        pe = new PEReader(File.OpenRead(path));
        md = pe.GetMetadataReader();
        var pdbPath = Path.ChangeExtension(path, ".pdb");
        if (File.Exists(pdbPath))
        {
            pdbProvider = MetadataReaderProvider.FromPortablePdbStream(File.OpenRead(pdbPath));
            pdb = pdbProvider.GetMetadataReader();
        }
        // Needs md, so it comes after the metadata reader is set.
        names = new TypeNames(md);
    }

    /// <summary>The names of the assemblies this one references.</summary>
    public IEnumerable<string> AssemblyReferences =>
        md.AssemblyReferences.Select(h => md.GetString(md.GetAssemblyReference(h).Name));

    /// <summary>Full names (namespace.Type, nested types as Outer+Inner) of every type used from another assembly.</summary>
    public IEnumerable<string> TypeReferences => md.TypeReferences.Select(names.FullName);

    /// <summary>
    /// Every use of another assembly's type, with the source file it is written in (the path under
    /// the project's folder; "?" where the PDB has none): base types, interfaces, fields,
    /// signatures, locals, and the types and members the IL names.
    /// </summary>
    public IEnumerable<(string user, string file, string used)> Uses()
    {
        foreach (var th in md.TypeDefinitions)
        {
            var type = md.GetTypeDefinition(th);
            var typeName = TypeName(th);
            var typeFile = FileOf(th);
            var typeUses = new List<string>();
            // Interfaces have no base type, so the handle can be nil.
            if (!type.BaseType.IsNil)
            {
                typeUses.AddRange(names.Of(type.BaseType));
            }
            foreach (var ih in type.GetInterfaceImplementations())
            {
                typeUses.AddRange(names.Of(md.GetInterfaceImplementation(ih).Interface));
            }
            foreach (var fh in type.GetFields())
            {
                typeUses.AddRange(md.GetFieldDefinition(fh).DecodeSignature(names, null));
            }
            // Uses by the type itself carry the type's name as user; those found in a method carry
            // type and method name, such as "Ragyard.Engine.PhysicsWorld..ctor" for a constructor.
            foreach (var used in typeUses)
            {
                yield return (typeName, typeFile, used);
            }
            foreach (var mh in type.GetMethods())
            {
                var method = md.GetMethodDefinition(mh);
                var user = $"{typeName}.{md.GetString(method.Name)}";
                // A method without source information of its own is placed in its type's file,
                // which may in turn be "?".
                var file = FileOf(mh) ?? typeFile;
                var signature = method.DecodeSignature(names, null);
                foreach (var used in signature.ParameterTypes.SelectMany(p => p).Concat(signature.ReturnType))
                {
                    yield return (user, file, used);
                }
                // Address 0 means there is no IL body, as with abstract and interface methods.
                // Their signatures have been reported by now, so nothing is lost by going on.
                if (method.RelativeVirtualAddress == 0)
                {
                    continue;
                }
                var body = pe.GetMethodBody(method.RelativeVirtualAddress);
                // A method without locals has no local signature to decode.
                if (!body.LocalSignature.IsNil)
                {
                    foreach (var used in md.GetStandaloneSignature(body.LocalSignature).DecodeLocalSignature(names, null).SelectMany(l => l))
                    {
                        yield return (user, file, used);
                    }
                }
                foreach (var used in IlUses(body.GetILReader()))
                {
                    yield return (user, file, used);
                }
            }
        }
    }

    /// <summary>
    /// Walks the instructions from start to end and collects the foreign types named by their
    /// tokens. The list is filled before it is returned, unlike the lazy sequences above, and may
    /// hold the same name many times; callers remove duplicates.
    /// </summary>
    private IEnumerable<string> IlUses(BlobReader il)
    {
        var found = new List<string>();
        while (il.RemainingBytes > 0)
        {
            var first = il.ReadByte();
            // 0xFE announces a two-byte opcode. For ceq the bytes FE 01 combine to 0xFE01, which
            // does not fit a positive short; the unchecked cast wraps it to the negative value
            // used as key in Operands.
            var code = first == 0xFE ? unchecked((short)(0xFE00 | il.ReadByte())) : first;
            // The instruction stream has no separators: the operand kind is what tells how many
            // bytes follow an opcode. A value missing from the table throws KeyNotFoundException
            // rather than being passed over.
            switch (Operands[code])
            {
                case OperandType.InlineField:
                case OperandType.InlineMethod:
                case OperandType.InlineTok:
                case OperandType.InlineType:
                    // These four kinds hold a 4-byte metadata token, and reading it also moves
                    // past the operand. Of gives an empty list for tokens that point into this
                    // assembly.
                    found.AddRange(names.Of(MetadataTokens.EntityHandle(il.ReadInt32())));
                    break;
                case OperandType.InlineNone:
                    break;
                case OperandType.ShortInlineBrTarget:
                case OperandType.ShortInlineI:
                case OperandType.ShortInlineVar:
                    // Short branches, small constants and short variable indexes take one byte.
                    il.Offset += 1;
                    break;
                case OperandType.InlineVar:
                    il.Offset += 2;
                    break;
                case OperandType.InlineI8:
                case OperandType.InlineR:
                    // Long integers and doubles take eight bytes.
                    il.Offset += 8;
                    break;
                case OperandType.InlineSwitch:
                    il.Offset += 4 * il.ReadInt32();
                    break;
                default:
                    // Covers the remaining 4-byte operands, such as long branch targets, 32-bit
                    // integers, floats and string tokens.
                    il.Offset += 4;
                    break;
            }
        }
        return found;
    }

    private string TypeName(TypeDefinitionHandle h)
    {
        var t = md.GetTypeDefinition(h);
        var declaring = t.GetDeclaringType();
        var name = md.GetString(t.Name);
        // Metadata stores a nested type without a namespace, so the name is built from the
        // outermost type inwards, giving Namespace.Outer+Inner. TrimStart removes the leading dot
        // of a type that has no namespace.
        return declaring.IsNil ? $"{md.GetString(t.Namespace)}.{name}".TrimStart('.') : $"{TypeName(declaring)}+{name}";
    }

    /// <summary>The first source file of any method of the type, or of the type it is nested in.</summary>
    private string FileOf(TypeDefinitionHandle h)
    {
        var t = md.GetTypeDefinition(h);
        foreach (var mh in t.GetMethods())
        {
            if (FileOf(mh) is { } file)
            {
                return file;
            }
        }
        var declaring = t.GetDeclaringType();
        // Reached when no method has a known file, as for an enum, which has no methods. A nested
        // type then asks its outer type; a top-level one gives "?".
        return declaring.IsNil ? "?" : FileOf(declaring);
    }

    /// <summary>
    /// Gives the path below the project's folder, or null when there is no PDB or it names no
    /// document for the method, so that callers can fall back.
    /// </summary>
    private string? FileOf(MethodDefinitionHandle h)
    {
        if (pdb == null)
        {
            return null;
        }
        // Debug information is keyed by the method's row number, so the handle converts directly,
        // without a search.
        var info = pdb.GetMethodDebugInformation(h.ToDebugInformationHandle());
        var doc = info.Document;
        if (doc.IsNil)
        {
            // The document is nil here when a method spans several files; its sequence points then
            // name them, and the first is used. With no sequence points the default handle is nil
            // too, which the next check catches.
            doc = info.GetSequencePoints().Select(p => p.Document).FirstOrDefault();
        }
        if (doc.IsNil)
        {
            return null;
        }
        // PDB paths keep the separators of the machine that built them, so backslashes are turned
        // before the search for "/".
        var path = pdb.GetString(pdb.GetDocument(doc).Name).Replace('\\', '/');
        // Files generated into obj/ (global usings, assembly attributes) have no folder of the project's.
        var marker = "/" + projectFolder + "/";
        // The last match counts, so a parent folder of the same name does not cut too early:
        // /work/Ragyard/src/Ragyard/Items/Box.cs gives Items/Box.cs. Without a match the whole
        // path is returned.
        var at = path.LastIndexOf(marker, StringComparison.Ordinal);
        return at < 0 ? path : path[(at + marker.Length)..];
    }

    public void Dispose()
    {
        // Both readers point into memory owned by these two objects, so neither md nor pdb, nor a
        // sequence still being enumerated, may be used afterwards.
        pdbProvider?.Dispose();
        pe.Dispose();
    }

    /// <summary>Decodes signatures into the full names of the other assemblies' types they mention.</summary>
    private sealed class TypeNames(MetadataReader md) : ISignatureTypeProvider<ImmutableArray<string>, object?>
    {
        public string FullName(TypeReferenceHandle h)
        {
            var t = md.GetTypeReference(h);
            var name = md.GetString(t.Name);
            // For a nested type the scope is the reference to its outer type, and the namespace is
            // stored on the outermost one, so the recursion builds Namespace.Outer+Inner.
            if (t.ResolutionScope.Kind == HandleKind.TypeReference)
            {
                return $"{FullName((TypeReferenceHandle)t.ResolutionScope)}+{name}";
            }
            var ns = md.GetString(t.Namespace);
            return ns.Length == 0 ? name : $"{ns}.{name}";
        }

        /// <summary>The foreign types a type, member or token names (nothing for this assembly's own definitions).</summary>
        public ImmutableArray<string> Of(EntityHandle h)
        {
            switch (h.Kind)
            {
                case HandleKind.TypeReference:
                    return [FullName((TypeReferenceHandle)h)];
                case HandleKind.TypeSpecification:
                    // A specification is a constructed type, such as an array or a generic
                    // instance; decoding it with this provider gives the foreign names inside it.
                    return md.GetTypeSpecification((TypeSpecificationHandle)h).DecodeSignature(this, null);
                case HandleKind.MemberReference:
                    var member = md.GetMemberReference((MemberReferenceHandle)h);
                    // The owner counts as used even if the member's signature does not mention it.
                    // For a call on List<World>, the owner part gives both the list type and
                    // World. Parents of other kinds add nothing.
                    var owner = member.Parent.Kind is HandleKind.TypeReference or HandleKind.TypeSpecification ? Of((EntityHandle)member.Parent) : [];
                    if (member.GetKind() == MemberReferenceKind.Field)
                    {
                        return owner.AddRange(member.DecodeFieldSignature(this, null));
                    }
                    // A call also uses the types it returns and accepts, even if the calling code
                    // never names them.
                    var signature = member.DecodeMethodSignature(this, null);
                    return owner.AddRange(signature.ReturnType).AddRange(signature.ParameterTypes.SelectMany(p => p));
                case HandleKind.MethodSpecification:
                    var generic = md.GetMethodSpecification((MethodSpecificationHandle)h);
                    // A generic call adds its type arguments to what the method itself names. For
                    // a generic method of this assembly the first part is empty and the arguments
                    // remain.
                    return Of(generic.Method).AddRange(generic.DecodeSignature(this, null).SelectMany(a => a));
                default:
                    // Definitions in this assembly end up here. Their own signatures are reported
                    // where Uses visits them, not at each call.
                    return [];
            }
        }

        /// <summary>
        /// Primitives, string and object are stored as codes in signatures, not as type references,
        /// so they yield no name.
        /// </summary>
        public ImmutableArray<string> GetPrimitiveType(PrimitiveTypeCode typeCode) => [];

        public ImmutableArray<string> GetTypeFromDefinition(MetadataReader reader, TypeDefinitionHandle handle, byte rawTypeKind) => [];

        public ImmutableArray<string> GetTypeFromReference(MetadataReader reader, TypeReferenceHandle handle, byte rawTypeKind) => [FullName(handle)];

        public ImmutableArray<string> GetTypeFromSpecification(MetadataReader reader, object? genericContext, TypeSpecificationHandle handle, byte rawTypeKind) =>
            reader.GetTypeSpecification(handle).DecodeSignature(this, genericContext);

        /// <summary>
        /// Arrays, references, pointers and pinned locals add no type of their own, so the
        /// element's names pass through unchanged.
        /// </summary>
        public ImmutableArray<string> GetSZArrayType(ImmutableArray<string> elementType) => elementType;

        public ImmutableArray<string> GetArrayType(ImmutableArray<string> elementType, ArrayShape shape) => elementType;

        public ImmutableArray<string> GetByReferenceType(ImmutableArray<string> elementType) => elementType;

        public ImmutableArray<string> GetPointerType(ImmutableArray<string> elementType) => elementType;

        public ImmutableArray<string> GetPinnedType(ImmutableArray<string> elementType) => elementType;

        /// <summary>
        /// The generic type comes first, then the names inside its arguments, to any depth: a
        /// List&lt;List&lt;World&gt;&gt; gives the list type twice and World once.
        /// </summary>
        public ImmutableArray<string> GetGenericInstantiation(ImmutableArray<string> genericType, ImmutableArray<ImmutableArray<string>> typeArguments) =>
            genericType.AddRange(typeArguments.SelectMany(a => a));

        /// <summary>
        /// A type parameter stands for no particular type; the real argument is reported where the
        /// generic is instantiated.
        /// </summary>
        public ImmutableArray<string> GetGenericMethodParameter(object? genericContext, int index) => [];

        public ImmutableArray<string> GetGenericTypeParameter(object? genericContext, int index) => [];

        /// <summary>
        /// The pointer itself has no name, so it counts as the types it returns and takes.
        /// </summary>
        public ImmutableArray<string> GetFunctionPointerType(MethodSignature<ImmutableArray<string>> signature) =>
            signature.ReturnType.AddRange(signature.ParameterTypes.SelectMany(p => p));

        /// <summary>
        /// Custom modifiers, such as the IsExternalInit marker on init setters, are dropped, so
        /// that they do not count as uses; the modified type is kept.
        /// </summary>
        public ImmutableArray<string> GetModifiedType(ImmutableArray<string> modifier, ImmutableArray<string> unmodifiedType, bool isRequired) => unmodifiedType;
    }
}
