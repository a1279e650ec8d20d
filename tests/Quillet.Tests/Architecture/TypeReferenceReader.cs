/*
 * Builds a map of which types of an assembly use which others, and of the source file behind each
 * type, from the compiled metadata, the IL and the portable debug file. The constructor does all
 * the work in passes: names first, then references, then source paths, and last the folding of
 * nested types into their outermost type. ReadType and ReadIL walk signatures and bodies and hand
 * each metadata handle to AddEntity, which either notes a type directly or decodes a signature.
 * Decoding calls back into the Collector, whose Found set the constructor points at the current
 * owner's entry.
 */
using System.Collections.Immutable;
using System.Reflection;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace Quillet.Tests.Architecture;

/// <summary>
/// Reads a compiled assembly and its portable debug file: for every type defined in it, the source folder it
/// was written in and every other type of the same assembly it refers to, in its signatures (base type,
/// interfaces, fields, methods, properties) and in its method bodies (calls, fields, casts, locals). The layer
/// tests judge those references by folder.
/// </summary>
public sealed class TypeReferenceReader
{
    /// <summary>A type of the assembly: its full name and the source file it comes from (null when unknown).</summary>
    public sealed record TypeInfo(string FullName, string Namespace, string? SourcePath);

    public IReadOnlyDictionary<TypeDefinitionHandle, TypeInfo> Types => types;
    /// <summary>For each type (nested types counted with their outermost type), the types it refers to.</summary>
    public IReadOnlyDictionary<TypeDefinitionHandle, HashSet<TypeDefinitionHandle>> References => references;

    /// <summary>
    /// Holds nested types too, so a lookup works for any type definition handle; the keys of
    /// references are outermost types only.
    /// </summary>
    private readonly Dictionary<TypeDefinitionHandle, TypeInfo> types = new();
    private readonly Dictionary<TypeDefinitionHandle, HashSet<TypeDefinitionHandle>> references = new();

    /// <summary>
    /// SourceOf skips custom debug records whose kind differs from this one.
    /// </summary>
    private static readonly Guid TypeDefinitionDocumentsKind = new("932E74BC-DBA9-4478-8D46-0F32A7BAB3D3");
    /// <summary>
    /// Operand kind by opcode value, read by reflection from the runtime's own table. Two-byte
    /// opcodes have negative keys, since their value starts with 0xFE and is stored in a short;
    /// ReadIL has to build its key the same way.
    /// </summary>
    private static readonly Dictionary<short, OperandType> operandTypes = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value, o => o.OperandType);

    public TypeReferenceReader(string assemblyPath)
    {
        var pdbPath = Path.ChangeExtension(assemblyPath, ".pdb");
        if (!File.Exists(pdbPath))
            throw new FileNotFoundException($"The layer check reads source folders from the debug file beside {assemblyPath}; build with portable debug information.", pdbPath);
        // Both readers close when the constructor ends, so whatever is kept must be copied out by
        // then. Names and paths become strings, and the handles used as keys are plain row
        // numbers.
        using var pe = new PEReader(File.OpenRead(assemblyPath));
        using var pdbProvider = MetadataReaderProvider.FromPortablePdbStream(File.OpenRead(pdbPath));
        var md = pe.GetMetadataReader();
        var pdb = pdbProvider.GetMetadataReader();
        var collector = new Collector();

        // Every type gets its entry before the later passes, which replace entries through
        // types[owner]. Metadata gives nested types an empty namespace, so the outermost type's
        // namespace is stored.
        foreach (var handle in md.TypeDefinitions)
        {
            types[handle] = new TypeInfo(FullName(md, handle), md.GetString(Outermost(md, handle).ns), null);
        }
        foreach (var handle in md.TypeDefinitions)
        {
            // A nested type, including closures and state machines the compiler makes, writes into
            // its outermost type's set, so code in a lambda counts for the class that contains it.
            var owner = Outermost(md, handle).handle;
            if (!references.TryGetValue(owner, out var set)) references[owner] = set = new HashSet<TypeDefinitionHandle>();
            collector.Found = set;
            ReadType(md, pe, handle, collector);
        }
        // The owner's path comes from the first of itself and its nested types that yields one.
        // That covers a class whose only code with debug information sits in a nested type.
        foreach (var handle in md.TypeDefinitions)
        {
            var owner = Outermost(md, handle).handle;
            if (types[owner].SourcePath == null && SourceOf(md, pdb, handle) is { } path)
                types[owner] = types[owner] with { SourcePath = path };
        }
        // This needs its own pass, because an owner's path may be found only at its last nested
        // type.
        foreach (var handle in md.TypeDefinitions)
        {
            var owner = Outermost(md, handle).handle;
            if (owner != handle) types[handle] = types[handle] with { SourcePath = types[owner].SourcePath };
        }
        // Every reference is counted against the outermost type it names.
        foreach (var key in references.Keys.ToList())
            references[key] = references[key].Select(h => Outermost(md, h).handle).Where(h => h != key).ToHashSet();
    }

    /// <summary>
    /// Climbs the declaring types until none is left; a top-level type returns itself.
    /// </summary>
    private static (TypeDefinitionHandle handle, StringHandle ns) Outermost(MetadataReader md, TypeDefinitionHandle handle)
    {
        var def = md.GetTypeDefinition(handle);
        while (!def.GetDeclaringType().IsNil)
        {
            handle = def.GetDeclaringType();
            def = md.GetTypeDefinition(handle);
        }
        return (handle, def.Namespace);
    }

    /// <summary>
    /// Joins nested names with '+', as in
    /// "Quillet.Tests.Architecture.TypeReferenceReader+Collector". The layer tests look for that
    /// '+' to tell nested types apart.
    /// </summary>
    private static string FullName(MetadataReader md, TypeDefinitionHandle handle)
    {
        var def = md.GetTypeDefinition(handle);
        var name = md.GetString(def.Name);
        if (!def.GetDeclaringType().IsNil) return FullName(md, def.GetDeclaringType()) + "+" + name;
        var ns = md.GetString(def.Namespace);
        return ns.Length == 0 ? name : ns + "." + name;
    }

    /// <summary>
    /// Looks for a hand-written file among the type's methods first, then falls back to a generated
    /// file, then to the debug record for types without bodies, and returns null if all three fail.
    /// </summary>
    private static string? SourceOf(MetadataReader md, MetadataReader pdb, TypeDefinitionHandle handle)
    {
        var def = md.GetTypeDefinition(handle);
        string? generated = null;
        foreach (var m in def.GetMethods())
        {
            var info = pdb.GetMethodDebugInformation(m.ToDebugInformationHandle());
            var document = info.Document;
            // The debug format leaves the method's document nil when its sequence points span
            // several files, so the first point that names one decides. A method without debug
            // information has no points and is skipped below.
            if (document.IsNil)
                foreach (var point in info.GetSequencePoints()) { document = point.Document; if (!document.IsNil) break; }
            if (document.IsNil) continue;
            var path = pdb.GetString(pdb.GetDocument(document).Name);
            // A partial type that a source generator completes (compiled patterns) lives where its own file is.
            if (!IsGenerated(path)) return path;
            // Only remembered, because a later method may still come from a hand-written file.
            generated ??= path;
        }
        if (generated != null) return generated;
        // Types without method bodies (interfaces, enums, delegates) are listed by the compiler separately.
        foreach (var cdiHandle in pdb.GetCustomDebugInformation(handle))
        {
            var cdi = pdb.GetCustomDebugInformation(cdiHandle);
            if (pdb.GetGuid(cdi.Kind) != TypeDefinitionDocumentsKind) continue;
            var blob = pdb.GetBlobReader(cdi.Value);
            // The value is a run of compressed document row numbers; the first one is enough to
            // place the type.
            if (blob.RemainingBytes > 0)
            {
                var row = blob.ReadCompressedInteger();
                return pdb.GetString(pdb.GetDocument(MetadataTokens.DocumentHandle(row)).Name);
            }
        }
        return null;
    }

    private static bool IsGenerated(string path)
    {
        var p = path.Replace('\\', '/');
        return p.Contains("/obj/", StringComparison.Ordinal) || p.EndsWith(".g.cs", StringComparison.Ordinal);
    }

    /// <summary>
    /// Decoded results are dropped throughout: decoding matters only for its calls into the
    /// Collector.
    /// </summary>
    private static void ReadType(MetadataReader md, PEReader pe, TypeDefinitionHandle handle, Collector c)
    {
        var def = md.GetTypeDefinition(handle);
        AddEntity(md, def.BaseType, c);
        foreach (var i in def.GetInterfaceImplementations()) AddEntity(md, md.GetInterfaceImplementation(i).Interface, c);
        foreach (var f in def.GetFields()) md.GetFieldDefinition(f).DecodeSignature(c, null);
        foreach (var p in def.GetProperties()) md.GetPropertyDefinition(p).DecodeSignature(c, null);
        foreach (var e in def.GetEvents()) AddEntity(md, md.GetEventDefinition(e).Type, c);
        foreach (var mh in def.GetMethods())
        {
            var method = md.GetMethodDefinition(mh);
            method.DecodeSignature(c, null);
            // Address 0 means there is no IL to read, as for abstract and interface methods.
            if (method.RelativeVirtualAddress == 0) continue;
            var body = pe.GetMethodBody(method.RelativeVirtualAddress);
            if (!body.LocalSignature.IsNil)
                md.GetStandaloneSignature(body.LocalSignature).DecodeLocalSignature(c, null);
            ReadIL(md, body.GetILReader(), c);
        }
    }

    /// <summary>
    /// Steps through the instructions one by one. Each case must consume exactly its operand's
    /// size, or the following bytes would be taken for opcodes.
    /// </summary>
    private static void ReadIL(MetadataReader md, BlobReader il, Collector c)
    {
        while (il.RemainingBytes > 0)
        {
            short code = il.ReadByte();
            // For example, the bytes FE 01 (ceq) become 0xFE01, which is -511 as a short and
            // matches the key in operandTypes.
            if (code == 0xFE) code = unchecked((short)(0xFE00 | il.ReadByte()));
            switch (operandTypes[code])
            {
                case OperandType.InlineNone: break;
                case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar: il.ReadByte(); break;
                case OperandType.InlineVar: il.ReadInt16(); break;
                case OperandType.InlineI8 or OperandType.InlineR: il.ReadInt64(); break;
                // A count is followed by that many four-byte targets, so a switch with 3 targets
                // has 16 bytes of operand.
                case OperandType.InlineSwitch:
                    var n = il.ReadInt32();
                    for (int i = 0; i < n; i++) il.ReadInt32();
                    break;
                case OperandType.InlineField or OperandType.InlineMethod or OperandType.InlineTok or OperandType.InlineType or OperandType.InlineSig:
                    AddEntity(md, MetadataTokens.EntityHandle(il.ReadInt32()), c);
                    break;
                // What is left has four-byte operands: long branch targets, int and float
                // constants, and string tokens, which name no type or member.
                default: il.ReadInt32(); break;
            }
        }
    }

    /// <summary>
    /// Notes the types a handle leads to. Kinds without a case add nothing, among them plain
    /// references to types of other assemblies.
    /// </summary>
    private static void AddEntity(MetadataReader md, EntityHandle handle, Collector c)
    {
        if (handle.IsNil) return;
        switch (handle.Kind)
        {
            case HandleKind.TypeDefinition: c.Found.Add((TypeDefinitionHandle)handle); break;
            case HandleKind.TypeSpecification: md.GetTypeSpecification((TypeSpecificationHandle)handle).DecodeSignature(c, null); break;
            case HandleKind.MethodDefinition:
                var m = md.GetMethodDefinition((MethodDefinitionHandle)handle);
                c.Found.Add(m.GetDeclaringType());
                break;
            case HandleKind.FieldDefinition: c.Found.Add(md.GetFieldDefinition((FieldDefinitionHandle)handle).GetDeclaringType()); break;
            // Covers members of other assemblies and of generic instantiations. A call to Add on a
            // List<TypeInfo> has that constructed type as its parent, and decoding the parent
            // finds TypeInfo.
            case HandleKind.MemberReference:
                var r = md.GetMemberReference((MemberReferenceHandle)handle);
                AddEntity(md, r.Parent, c);
                if (r.GetKind() == MemberReferenceKind.Method) r.DecodeMethodSignature(c, null);
                else r.DecodeFieldSignature(c, null);
                break;
            case HandleKind.MethodSpecification:
                var s = md.GetMethodSpecification((MethodSpecificationHandle)handle);
                AddEntity(md, s.Method, c);
                // The call has already decoded the type arguments; the empty loop just discards
                // its result.
                foreach (var _ in s.DecodeSignature(c, null)) { }
                break;
            case HandleKind.StandaloneSignature:
                var sig = md.GetStandaloneSignature((StandaloneSignatureHandle)handle);
                if (sig.GetKind() == StandaloneSignatureKind.Method) sig.DecodeMethodSignature(c, null);
                break;
        }
    }

    /// <summary>Walks signatures and notes every type of this assembly that appears in them.</summary>
    private sealed class Collector : ISignatureTypeProvider<int, object?>
    {
        /// <summary>
        /// Repointed by the constructor before each type is read, so one Collector serves them all.
        /// </summary>
        public HashSet<TypeDefinitionHandle> Found = new();

        /// <summary>
        /// The one callback that records anything. The int results are dummies: the decoder visits
        /// element types and type arguments itself, so for a TypeInfo[] it calls this method before
        /// GetSZArrayType.
        /// </summary>
        public int GetTypeFromDefinition(MetadataReader reader, TypeDefinitionHandle handle, byte rawTypeKind) { Found.Add(handle); return 0; }
        public int GetTypeFromReference(MetadataReader reader, TypeReferenceHandle handle, byte rawTypeKind) => 0;
        public int GetTypeFromSpecification(MetadataReader reader, object? context, TypeSpecificationHandle handle, byte rawTypeKind) =>
            reader.GetTypeSpecification(handle).DecodeSignature(this, context);
        public int GetArrayType(int elementType, ArrayShape shape) => 0;
        public int GetByReferenceType(int elementType) => 0;
        public int GetGenericInstantiation(int genericType, ImmutableArray<int> typeArguments) => 0;
        public int GetPointerType(int elementType) => 0;
        public int GetFunctionPointerType(MethodSignature<int> signature) => 0;
        public int GetGenericMethodParameter(object? context, int index) => 0;
        public int GetGenericTypeParameter(object? context, int index) => 0;
        public int GetModifiedType(int modifier, int unmodifiedType, bool isRequired) => 0;
        public int GetPinnedType(int elementType) => 0;
        public int GetPrimitiveType(PrimitiveTypeCode typeCode) => 0;
        public int GetSZArrayType(int elementType) => 0;
    }
}
